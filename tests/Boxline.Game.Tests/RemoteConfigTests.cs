/*
 * Checks how remote values are read from a JSON file and what is served when the file or a value
 * cannot be used: the caller's default, with a single warning however often it is asked for. Tests
 * write the file first, through WithFile or at FilePath, then build a RemoteConfig on the
 * directory and count the log entries. An absent file or key is normal and logs nothing. The last
 * test builds the game scene to show that the limits reach the drop weights and the tap time.
 */
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Platform;
using Boxline.Tests;

namespace Boxline.Game.Tests;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random name gives each
    /// one a directory of its own.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "boxline-rc-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();

    public RemoteConfigTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _log.Dispose();
        // A directory that cannot be removed is left behind, so that cleaning up does not fail a
        // test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The file is written before the RemoteConfig is built, so the instance finds it from the
    /// start. It logs to _log, which the tests then count.
    /// </summary>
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
        // A null directory means there is nowhere to look, and it is as quiet as a directory
        // without the file.
        var none = new RemoteConfig(null, _log);
        Assert.Equal(65, rc.GetInt("Currency", 65));
        Assert.Equal("x", none.GetString("version", "x"));
        Assert.Empty(_log.entries);
    }

    /// <summary>
    /// Covers plain text, an object cut short, two valid JSON values that are not objects, and an
    /// empty file.
    /// </summary>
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
        // Three reads were made, yet only one warning is logged: the fault belongs to the file,
        // not to the key.
        Assert.Single(_log.entries);
        Assert.Equal(LogLevel.Warning, _log.entries[0].level);
    }

    /// <summary>
    /// Nothing is converted between text and numbers. For an int, 65.5 has a fraction and 1e12 is
    /// beyond the largest int, 2147483647, so both give the default.
    /// </summary>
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
        // Asks three times, as a game reading a value repeatedly would, to show that the report is
        // not repeated along with the default.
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
        // Values made from text have no file behind them, so path is null.
        Assert.Null(rc.path);
    }

    string FilePath => Path.Combine(_dir, RemoteConfig.FileName);

    /// <summary>
    /// Each escape is half of a surrogate pair. The JSON is well formed, but no valid string can
    /// hold it, whether it stands in a value or in a key.
    /// </summary>
    [Theory]
    [InlineData("""{ "newsText": "\ud800" }""")]
    [InlineData("""{ "Currency": 60, "version": "1.2 \udfff" }""")]
    [InlineData("""{ "\ud83d": 1 }""")]
    public void A_string_no_text_can_hold_falls_back_with_one_line_naming_the_file(string json)
    {
        var rc = WithFile(json);
        // One such string gives up the whole file: the second row has a good Currency of 60 and
        // still gets 65.
        Assert.Equal(65, rc.GetInt("Currency", 65));
        Assert.Equal("news", rc.GetString("newsText", "news"));
        var line = Assert.Single(_log.entries);
        Assert.Contains(FilePath, line.message);
        Assert.Contains("using the defaults", line.message);
    }

    /// <summary>
    /// Each row puts something else at the file's path, with the words the warning must contain to
    /// tell the causes apart.
    /// </summary>
    [Theory]
    [InlineData("pipe", "a named pipe")]
    [InlineData("directory", "a directory")]
    [InlineData("huge", "it is 3.0 GB, more than the 4.0 MB")]
    [InlineData("not UTF-8", "not valid JSON")]
    public void What_is_not_a_readable_file_is_reported_left_in_place_and_the_defaults_serve(string what, string reason)
    {
        switch (what)
        {
            case "pipe": DiskFixtures.Fifo(FilePath); break;
            case "directory": Directory.CreateDirectory(FilePath); break;
            // 3L << 30 is 3,221,225,472 bytes, the "3.0 GB" of the message. The long literal
            // matters, as the shift would overflow an int.
            case "huge": DiskFixtures.Sparse(FilePath, 3L << 30); break;
            // 0xC3 opens a two-byte UTF-8 character, but 0x28 cannot continue one, so the quoted
            // text is not valid UTF-8.
            default: File.WriteAllBytes(FilePath, [.. "{ \"newsText\": \""u8, 0xC3, 0x28, .. "\" }"u8]); break;
        }
        // Opening a named pipe with no writer can wait forever, so the read goes through a helper
        // that guards against blocking.
        var rc = DiskFixtures.WithoutBlockingOn(FilePath, () => new RemoteConfig(_dir, _log));

        Assert.Equal(0.5f, rc.GetFloat("tapTimeThreshold", 0.5f));
        var line = Assert.Single(_log.entries);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains(FilePath, line.message);
        Assert.Contains(reason, line.message);
        // The game never changes this file.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(_dir));
        // The size is compared as well, since a file cut short would still be the only entry in
        // the directory.
        if (what == "huge") Assert.Equal(3L << 30, new FileInfo(FilePath).Length);
    }

    [Fact]
    public void An_editors_byte_order_mark_is_no_fault()
    {
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"version\": \"1.2.0\" }"u8]);
        Assert.Equal("1.2.0", new RemoteConfig(_dir, _log).GetString("version", "1.1.0"));
        Assert.Empty(_log.entries);
    }

    /// <summary>
    /// Both ends of the range are allowed: 0 and 1000000 are taken as they are, while -1 and
    /// 1000001 fall one step outside. A value out of range is replaced by the default, not moved to
    /// the nearest end.
    /// </summary>
    [Theory]
    [InlineData("-1", 65)]
    [InlineData("1000001", 65)]
    [InlineData("0", 0)]
    [InlineData("1000000", 1000000)]
    public void A_drop_weight_outside_its_range_gives_the_default_and_is_reported_once(string value, int expected)
    {
        var rc = WithFile($$"""{ "Currency": {{value}} }""");
        for (int i = 0; i < 3; i++) Assert.Equal(expected, rc.GetInt("Currency", 65, 0, RemoteConfig.MaxDropWeight));
        // An expected 65 marks the rows that fall back; this holds as long as no row has 65 as its
        // own valid value.
        if (expected == 65) Assert.Contains($"is {value}, outside 0 to 1000000; using the default 65", Assert.Single(_log.entries).message);
        else Assert.Empty(_log.entries);
    }

    [Fact]
    public void The_game_takes_no_weight_below_zero_and_no_tap_time_of_zero_or_of_minutes()
    {
        // One value below its range, one good, one too large and one tap time of zero, so a single
        // build shows that each is judged by itself.
        File.WriteAllText(FilePath, """{ "Currency": -5, "CraftingCommon": 30, "CraftingRare": 2000000000, "tapTimeThreshold": 0 }""");
        var scene = ReturningPlayer.In(new Scene());
        var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false, remoteConfig = new RemoteConfig(_dir, scene.log) });
        new HeadlessHost(scene).Step();

        // Only the 30 comes from the file. Currency and CraftingRare are refused and give 65 and
        // 8, and the last two weights have no key in the file.
        Assert.Equal([65, 30, 8, 5, 2], world.levelGenerator.itemDrops.Select(d => d.rarity));
        Assert.Equal(0.5f, world.controller.tapTimeThreshold);
        Assert.Equal("Tap time: 0.5 s", world.controller.tapTimeUI!.text);
        foreach (var key in new[] { "\"Currency\" is -5", "\"CraftingRare\" is 2000000000", "\"tapTimeThreshold\" is 0," })
            Assert.True(scene.log.Contains(key, LogLevel.Warning), key);

        File.WriteAllText(FilePath, """{ "tapTimeThreshold": 180 }""");
        // A second scene with its own log is built after the file is rewritten. Its 180 seconds
        // are above zero but still refused, so the tap time has an upper limit too.
        var later = ReturningPlayer.In(new Scene());
        var again = GameScene.Build(later, new GameSceneOptions { synthesizeSounds = false, remoteConfig = new RemoteConfig(_dir, later.log) });
        new HeadlessHost(later).Step();
        Assert.Equal(0.5f, again.controller.tapTimeThreshold);
    }
}
