/*
 * Checks the usage event log against real files in a temporary folder: its JSON line format,
 * appending across instances, recovery from a torn line, rotation at a size cap, failing writes,
 * and running with no folder. Each test sends events through CustomEvent, then reads the files
 * back and compares them with the counters, the recent list and the log. A fixed clock makes the
 * written times predictable where they matter.
 */
using System.Text.Json;
using Boxline.Engine;
using Boxline.Platform;

namespace Boxline.Game.Tests;

public sealed class UsageStatisticsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the random name keeps tests from seeing each
    /// other's files. The folder is only named here, not created.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "boxline-us-" + Guid.NewGuid().ToString("N"));
    readonly Log _log = new();
    static readonly DateTimeOffset noon = new(2025, 3, 4, 12, 0, 0, TimeSpan.Zero);

    public void Dispose()
    {
        _log.Dispose();
        // A test that never creates the folder makes Delete throw DirectoryNotFoundException,
        // which is an IOException, so cleanup passes quietly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string FilePath => Path.Combine(_dir, UsageStatistics.FileName);
    string RotatedPath => Path.Combine(_dir, UsageStatistics.RotatedFileName);

    static Dictionary<string, object?> Map(params (string key, object? value)[] pairs)
    {
        var map = new Dictionary<string, object?>();
        // A repeated key keeps its last value instead of throwing.
        foreach (var (k, v) in pairs) map[k] = v;
        return map;
    }

    [Fact]
    public void Each_event_is_one_json_line_with_its_name_parameters_and_time()
    {
        var stats = new UsageStatistics(_dir, _log, clock: () => noon);
        stats.CustomEvent("Death", Map(("DeathType", "Spike")));
        // One value of each kind: the quotes must come back unescaped after parsing, and the null
        // must be written as a JSON null, not left out.
        stats.CustomEvent("Purchase", Map(("Skin", "Meadow \"Cube\""), ("price", 250), ("ratio", 0.5), ("new", true), ("none", null)));
        stats.CustomEvent("Opened");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(3, lines.Length);
        using (var first = JsonDocument.Parse(lines[0]))
        {
            var root = first.RootElement;
            Assert.Equal("Death", root.GetProperty("event").GetString());
            Assert.Equal("2025-03-04T12:00:00.000Z", root.GetProperty("time").GetString());
            Assert.Equal("Spike", root.GetProperty("parameters").GetProperty("DeathType").GetString());
        }
        using (var second = JsonDocument.Parse(lines[1]))
        {
            var p = second.RootElement.GetProperty("parameters");
            Assert.Equal("Meadow \"Cube\"", p.GetProperty("Skin").GetString());
            Assert.Equal(250, p.GetProperty("price").GetInt32());
            Assert.Equal(0.5, p.GetProperty("ratio").GetDouble());
            Assert.True(p.GetProperty("new").GetBoolean());
            Assert.Equal(JsonValueKind.Null, p.GetProperty("none").ValueKind);
        }
        // An event sent without parameters still carries the property, as an empty object.
        using (var third = JsonDocument.Parse(lines[2]))
            Assert.Empty(third.RootElement.GetProperty("parameters").EnumerateObject());
        Assert.Equal(3, stats.written);
        Assert.Empty(_log.entries);
    }

    [Fact]
    public void Events_are_appended_to_what_an_earlier_session_wrote()
    {
        // Two instances on one folder stand for two sessions; the second must not truncate the
        // file.
        new UsageStatistics(_dir, _log).CustomEvent("Death", Map(("DeathType", "Fall")));
        new UsageStatistics(_dir, _log).CustomEvent("Death", Map(("DeathType", "Saw")));
        Assert.Equal(2, File.ReadAllLines(FilePath).Length);
    }

    [Fact]
    public void After_a_torn_last_line_the_next_event_starts_a_line_of_its_own()
    {
        // The folder has to exist before the file can be planted in it.
        Directory.CreateDirectory(_dir);
        // A full disk cut the last write short.
        File.WriteAllText(FilePath, "{\"time\":\"2025-03-04T11:00:00.000Z\",\"event\":\"Death\"}\n{\"time\":\"2025-03-04T11:5");
        var stats = new UsageStatistics(_dir, _log, clock: () => noon);
        stats.CustomEvent("Death", Map(("DeathType", "Saw")));
        stats.CustomEvent("Death", Map(("DeathType", "Axe")));

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(4, lines.Length);
        // The fragment stays as it was, on its own line. One whole line, the fragment and two new
        // events make four.
        Assert.Equal("{\"time\":\"2025-03-04T11:5", lines[1]);
        using (var saw = JsonDocument.Parse(lines[2]))
            Assert.Equal("Saw", saw.RootElement.GetProperty("parameters").GetProperty("DeathType").GetString());
        using (var axe = JsonDocument.Parse(lines[3]))
            Assert.Equal("Axe", axe.RootElement.GetProperty("parameters").GetProperty("DeathType").GetString());
    }

    [Fact]
    public void At_the_cap_the_file_rotates_and_keeps_the_newest_events()
    {
        // The 24-character time alone brings 100 events past 2048 bytes, more than both files may
        // hold, so the oldest events have to be lost.
        var stats = new UsageStatistics(_dir, _log, maxBytes: 1024, clock: () => noon);
        for (int i = 0; i < 100; i++) stats.CustomEvent("Death", Map(("n", i)));

        Assert.True(new FileInfo(FilePath).Length <= 1024);
        Assert.True(new FileInfo(RotatedPath).Length <= 1024);
        var newest = File.ReadAllLines(FilePath);
        using var last = JsonDocument.Parse(newest[^1]);
        Assert.Equal(99, last.RootElement.GetProperty("parameters").GetProperty("n").GetInt32());
        // The two files hold an unbroken run of the latest events, every line whole.
        var all = File.ReadAllLines(RotatedPath).Concat(newest).ToArray();
        for (int i = 0; i < all.Length; i++)
        {
            using var doc = JsonDocument.Parse(all[i]);
            // Numbers must rise by one across both files and end at 99: if 20 lines remain, the
            // first holds 80.
            Assert.Equal(100 - all.Length + i, doc.RootElement.GetProperty("parameters").GetProperty("n").GetInt32());
        }
        // The counter covers every event written, including those rotation has since discarded.
        Assert.Equal(100, stats.written);
    }

    [Fact]
    public void A_failing_write_is_logged_once_and_never_throws_and_writing_resumes()
    {
        // A directory where the file should be: every append fails.
        Directory.CreateDirectory(FilePath);
        var stats = new UsageStatistics(_dir, _log);
        stats.CustomEvent("Death", Map(("DeathType", "Spike")));
        stats.CustomEvent("Death", Map(("DeathType", "Axe")));
        // Both failures count as dropped, yet the log gets one message and both events remain in
        // the recent list.
        Assert.Equal(2, stats.dropped);
        Assert.Equal(1, _log.Count("cannot be written"));
        Assert.Equal(2, stats.recent.Count);

        // This non-recursive Delete succeeds only on an empty directory, so the failed writes must
        // have left nothing inside.
        Directory.Delete(FilePath);
        stats.CustomEvent("Death", Map(("DeathType", "Saw")));
        // Events dropped earlier are not written later: the file holds just the new one.
        Assert.Equal(1, stats.written);
        Assert.Single(File.ReadAllLines(FilePath));
        Assert.True(_log.Contains("again"));
    }

    [Fact]
    public void Without_a_directory_events_stay_in_memory_and_a_nameless_one_is_dropped()
    {
        // With no folder given, an event kept only in memory does not count as dropped; the single
        // drop below is the blank name.
        var stats = new UsageStatistics(null, _log);
        stats.CustomEvent("Death", Map(("DeathType", "Bullet")));
        stats.CustomEvent(" ");
        var e = Assert.Single(stats.recent);
        Assert.Equal("Death", e.name);
        Assert.Equal("Bullet", e.parameters["DeathType"]);
        Assert.Null(stats.path);
        Assert.Equal(1, stats.dropped);
        Assert.False(Directory.Exists(_dir));
    }
}
