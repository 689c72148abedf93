using Boxline.Engine;
using Boxline.Platform;

namespace Boxline.Game.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "boxline-rc-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();

    public RemoteConfigTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    RemoteConfig WithFile(string text)
    {
        File.WriteAllText(Path.Combine(_dir, RemoteConfig.FileName), text);
        return new RemoteConfig(_dir, _log);
    }

    [Fact]
    public void Reads_each_kind_of_value_by_key()
    {
        var rc = WithFile("""{ "Currency": 60, "tapTimeThreshold": 0.2, "newsText": "Hello", "whole": 8.0 }""");
        Assert.Equal(60, rc.GetInt("Currency", 65));
        Assert.Equal(0.2f, rc.GetFloat("tapTimeThreshold", 0.25f));
        Assert.Equal("Hello", rc.GetString("newsText", ""));
        // An integer serves a float key, and 8.0 is still the integer 8.
        Assert.Equal(60f, rc.GetFloat("Currency", 1f));
        Assert.Equal(8, rc.GetInt("whole", 0));
        // Absent keys give the default, silently.
        Assert.Equal(20, rc.GetInt("CraftingCommon", 20));
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void A_missing_file_or_directory_is_silent_and_serves_defaults()
    {
        var rc = new RemoteConfig(_dir, _log);
        var none = new RemoteConfig(null, _log);
        Assert.Equal(65, rc.GetInt("Currency", 65));
        Assert.Equal("x", none.GetString("version", "x"));
        Assert.Empty(_log.entries);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{ \"Currency\": 60, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a string\"")]
    [InlineData("")]
    public void A_file_that_is_not_a_json_object_falls_back_with_one_log_line(string text)
    {
        var rc = WithFile(text);
        Assert.Equal(65, rc.GetInt("Currency", 65));
        Assert.Equal(0.25f, rc.GetFloat("tapTimeThreshold", 0.25f));
        Assert.Equal("1.0", rc.GetString("version", "1.0"));
        Assert.Single(_log.entries);
        Assert.Equal(LogLevel.Warning, _log.entries[0].level);
    }

    [Theory]
    [InlineData("""{ "k": "65" }""", "int")]
    [InlineData("""{ "k": 65.5 }""", "int")]
    [InlineData("""{ "k": 1e12 }""", "int")]
    [InlineData("""{ "k": true }""", "int")]
    [InlineData("""{ "k": null }""", "float")]
    [InlineData("""{ "k": "0.2" }""", "float")]
    [InlineData("""{ "k": [0.2] }""", "float")]
    [InlineData("""{ "k": 5 }""", "string")]
    [InlineData("""{ "k": { "a": 1 } }""", "string")]
    public void A_value_of_the_wrong_type_gives_the_default_and_is_reported_once(string json, string kind)
    {
        var rc = WithFile(json);
        for (int i = 0; i < 3; i++)
        {
            switch (kind)
            {
                case "int": Assert.Equal(7, rc.GetInt("k", 7)); break;
                case "float": Assert.Equal(7.5f, rc.GetFloat("k", 7.5f)); break;
                default: Assert.Equal("d", rc.GetString("k", "d")); break;
            }
        }
        var line = Assert.Single(_log.entries);
        Assert.Contains("\"k\"", line.message);
    }

    [Fact]
    public void Comments_and_trailing_commas_are_tolerated_and_the_last_duplicate_wins()
    {
        var rc = WithFile("""
            {
              // hand-edited
              "Currency": 10,
              "Currency": 30,
            }
            """);
        Assert.Equal(30, rc.GetInt("Currency", 65));
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void From_text_reads_the_same_way()
    {
        var rc = RemoteConfig.FromText("""{ "CraftingRelic": 3 }""", _log);
        Assert.Equal(3, rc.GetInt("CraftingRelic", 2));
        Assert.Null(rc.path);
    }
}
