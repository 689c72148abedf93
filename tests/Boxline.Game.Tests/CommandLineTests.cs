/*
 * Exercises the program from its command line to its exit code, in process and mostly headless,
 * with standard output and error captured in string writers. Option parsing and folder resolution
 * are also tested directly, without starting a game. The whole runs work in a scratch folder
 * passed as --data-dir, then inspect the exit code, the error text, the log under state and the
 * JSON report. Failures are provoked with real file system objects, such as a directory, a device
 * or a named pipe standing where a file is expected. Run and TempDir at the end are the shared
 * helpers, and AtFrame lets a test act in the middle of a run.
 */
using Boxline.Bot;
using System.Text.Json.Nodes;
using Boxline.Engine;
using Boxline.Tests;

namespace Boxline.Game.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each case pairs arguments with a fragment of the expected message. Some fail for less
    /// obvious reasons: 99999999999 is a well-formed integer but lies beyond 2147483647,
    /// "--data-dir --headless" must not take the next option as its value, and "--frames=" followed
    /// by 5 is an empty value, not a 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown option '--bogus'")]
    [InlineData(new[] { "stray" }, "unexpected argument 'stray'")]
    [InlineData(new[] { "--frames" }, "--frames expects")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--frames", "-4" }, "--frames expects")]
    [InlineData(new[] { "--frames", "ten" }, "got 'ten'")]
    [InlineData(new[] { "--frames=", "5" }, "empty value")]
    [InlineData(new[] { "--seed", "1.5" }, "--seed expects an integer")]
    [InlineData(new[] { "--seed", "99999999999" }, "--seed expects an integer")]
    [InlineData(new[] { "--data-dir" }, "--data-dir expects a directory")]
    [InlineData(new[] { "--data-dir", "--headless" }, "--data-dir expects a directory")]
    [InlineData(new[] { "--help=yes" }, "--help takes no value")]
    [InlineData(new[] { "--services-url", "ftp://example.org/" }, "--services-url expects an http:// or https:// address")]
    [InlineData(new[] { "--services-url", "boxline.example" }, "got 'boxline.example'")]
    [InlineData(new[] { "--headless" }, "--headless needs --frames")]
    [InlineData(new[] { "--headless", "--frames", "3", "--screenshot", "a.png" }, "--screenshot needs a window")]
    [InlineData(new[] { "--script", "/nonexistent/boxline/script.txt" }, "cannot be read")]
    [InlineData(new[] { "--player" }, "--player expects a player name")]
    [InlineData(new[] { "--player", "   " }, "--player expects a player name, got only blanks")]
    [InlineData(new[] { "--cloud-save=yes" }, "--cloud-save takes no value")]
    [InlineData(new[] { "--list-widgets=all" }, "--list-widgets takes no value")]
    public void A_bad_command_line_says_what_is_wrong_prints_the_usage_and_exits_2(string[] args, string message)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains(message, stderr);
        Assert.Contains("usage: boxline", stderr);
        Assert.Contains("--data-dir DIR", stderr);
        // The usage goes to the error stream here, so a caller that reads standard output gets
        // nothing it could mistake for a result.
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_script_with_a_bad_line_is_a_bad_value_naming_the_line()
    {
        var file = Path.Combine(TempDir(), "bad.txt");
        File.WriteAllText(file, "0.5 click PlayButton\n1.0 jump\n");
        var (code, _, stderr) = Run(["--headless", "--frames", "10", "--script", file]);
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains("line 2", stderr);
        Assert.Contains("usage: boxline", stderr);
    }

    [Fact]
    public void Help_lists_every_option_on_stdout_and_exits_0()
    {
        // Asking for help is a success: the text goes to standard output and the error stream
        // stays empty, the reverse of a bad command line.
        var (code, stdout, stderr) = Run(["--help"]);
        Assert.Equal(Program.ExitOk, code);
        Assert.Equal("", stderr);
        foreach (var option in new[] { "--help", "--list-widgets", "--data-dir DIR", "--seed N", "--frames N", "--screenshot FILE", "--headless", "--fullscreen", "--offline", "--player NAME", "--cloud-save", "--script FILE", "--report FILE" })
            Assert.Contains(option, stdout);
    }

    [Fact]
    public void Options_are_read_in_both_spellings_and_the_last_of_a_repeated_option_wins()
    {
        // The parser's own error text is the assertion message, so a failure says which option was
        // refused.
        Assert.True(CommandLine.TryParse(
            ["--data-dir", "d", "--seed=-12", "--frames", "30", "--frames=300", "--screenshot", "s.png", "--fullscreen", "--offline", "--script=x.txt", "--report", "r.json",
                "--player", " bo ", "--cloud-save"],
            out var o, out var error), error);
        Assert.Equal("d", o.dataDir);
        Assert.Equal(-12, o.seed);
        // --frames is given as 30 and then as 300 in the other spelling; the later one wins, so
        // both spellings set the same option.
        Assert.Equal(300, o.frames);
        Assert.Equal("s.png", o.screenshot);
        Assert.True(o.fullscreen);
        Assert.True(o.offline);
        Assert.False(o.headless);
        Assert.Equal("x.txt", o.script);
        Assert.Equal("r.json", o.report);
        // The name was given as " bo ", so surrounding blanks are trimmed.
        Assert.Equal("bo", o.player);
        Assert.True(o.cloudSave);

        Assert.True(CommandLine.TryParse([], out var none, out _));
        // An absent seed is null because 0 would be a possible seed. Absent frames can be plain 0,
        // since the parser refuses 0 as a value.
        Assert.Null(none.seed);
        Assert.Equal(0, none.frames);
    }

    [Theory]
    // XDG values that are absolute are used; relative or empty ones are ignored.
    [InlineData("/x/data", "/x/config", "/x/state", "/x/data/boxline", "/x/config/boxline", "/x/state/boxline")]
    [InlineData(null, null, null, "/home/u/.local/share/boxline", "/home/u/.config/boxline", "/home/u/.local/state/boxline")]
    [InlineData("rel/data", "", "./state", "/home/u/.local/share/boxline", "/home/u/.config/boxline", "/home/u/.local/state/boxline")]
    public void Folders_follow_the_XDG_variables(string? dataHome, string? configHome, string? stateHome, string data, string config, string state)
    {
        // The variables are handed over through a lookup, so the test neither reads nor changes
        // the environment of the process.
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["XDG_CONFIG_HOME"] = configHome, ["XDG_STATE_HOME"] = stateHome };
        var dirs = DataDirectories.Resolve(null, k => env.GetValueOrDefault(k), home: "/home/u", linuxLayout: true);
        // The expected folders are a fresh instance, so this relies on DataDirectories comparing
        // by value. For example, "rel/data" is relative and gives way to
        // /home/u/.local/share/boxline.
        Assert.Equal(new DataDirectories(data, config, state), dirs);
        Assert.Equal(Path.Combine(data, "prefs.json"), dirs.preferencesFile);
        Assert.Equal(Path.Combine(state, "boxline.log"), dirs.logFile);
    }

    [Fact]
    public void A_data_dir_holds_the_data_with_config_and_state_inside_it()
    {
        var root = TempDir();
        // The lookup answers every variable with an absolute path, which would be used if it were
        // asked; the explicit root must win, and no boxline folder is added below it.
        var dirs = DataDirectories.Resolve(root, _ => "/ignored", home: "/home/u", linuxLayout: true);
        Assert.Equal(new DataDirectories(root, Path.Combine(root, "config"), Path.Combine(root, "state")), dirs);
    }

    [Fact]
    public void A_headless_run_replays_the_script_and_reports_the_game_and_every_visible_widget()
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        var script = Path.Combine(dir, "play.txt");
        // The trailing remark also checks that a script line may end in a # comment.
        File.WriteAllText(script, "0.5 click PlayButton  # start a run\n");
        // The test does not create the out folder, so writing the report has to.
        var reportFile = Path.Combine(dir, "out", "report.json");

        var (code, _, stderr) = Run(["--headless", "--frames", "120", "--seed", "5", "--script", script, "--report", reportFile, "--data-dir", dir]);

        Assert.True(code == Program.ExitOk, stderr);
        var report = JsonNode.Parse(File.ReadAllText(reportFile))!.AsObject();
        Assert.Equal(120, (int)report["frame"]!);
        // 120 frames make 2.0 seconds, so a headless frame lasts a sixtieth of a second whatever
        // the real speed. The click at 0.5 s leaves about 1.5 s of running.
        Assert.Equal(2.0, (double)report["time"]!, 3);
        Assert.Equal(["MenuPlay"], report["panels"]!.AsArray().Select(p => (string?)p));
        Assert.True((bool)report["isGameGoing"]!);
        Assert.False((bool)report["wasRevived"]!);
        Assert.True((double)report["cube"]!["x"]! > 3, "the cube should have run forward");
        Assert.True((double)report["score"]! > 0);
        var widgets = report["widgets"]!.AsArray().Select(w => w!.AsObject()).ToList();
        // The play button went away with the menu when the run began, and the report lists visible
        // widgets.
        Assert.DoesNotContain(widgets, w => (string?)w["name"] == "PlayButton");
        var pause = Assert.Single(widgets, w => (string?)w["name"] == "PauseButton");
        Assert.Equal("button", (string?)pause["type"]);
        var score = Assert.Single(widgets, w => (string?)w["name"] == "ScoreLabel");
        // The cast to long cuts the fraction off, so a score of 12.9 must be shown as 12, not
        // rounded to 13.
        Assert.Equal(((long)(double)report["score"]!).ToString(), (string?)score["text"]);
        Assert.All(widgets.Where(w => (string?)w["type"] == "image"), w => Assert.Null(w["text"]));

        var log = File.ReadAllText(Path.Combine(dir, "state", "boxline.log"));
        Assert.Contains("seed 5", log);
    }

    [Fact]
    public void Game_code_can_add_its_own_keys_to_the_report()
    {
        var scene = new Scene();
        var report = new RunReport();
        // A section writes into the JSON object itself, while AddFields below fills a dictionary
        // of plain values that the report converts, nested lists and dictionaries included.
        report.AddSection((s, json) => json["best"] = 42);
        report.AddFields(d =>
        {
            d["panels"] = new List<string> { "MainMenu", "Shop" };
            d["cube"] = new Dictionary<string, object?> { ["x"] = 1.5, ["y"] = 0f, ["z"] = -2.0 };
            d["isGameGoing"] = false;
            d["nothing"] = null;
        });
        var json = report.Build(scene);
        Assert.Equal(42, (int)json["best"]!);
        Assert.NotNull(json["widgets"]);
        Assert.Equal("""["MainMenu","Shop"]""", json["panels"]!.ToJsonString());
        Assert.Equal(1.5, (double)json["cube"]!["x"]!);
        Assert.False((bool)json["isGameGoing"]!);
        // Indexing a missing key also gives null, so ContainsKey is needed to show that a null
        // value is written and not dropped.
        Assert.True(json.ContainsKey("nothing"));
        Assert.Null(json["nothing"]);
    }

    [Fact]
    public void A_script_that_is_a_named_pipe_is_refused_without_waiting_on_it()
    {
        var fifo = DiskFixtures.Fifo(Path.Combine(TempDir(), "play.txt"));
        // Opening a pipe to read normally waits for a writer, and none comes here; the helper
        // guards the test against hanging if the program tried it.
        var (code, _, stderr) = DiskFixtures.WithoutBlockingOn(fifo, () => Run(["--headless", "--frames", "3", "--script", fifo]));
        Assert.Equal(Program.ExitUsage, code);
        Assert.Contains($"--script {fifo}: cannot be read (it is a named pipe, not a regular file)", stderr);
    }

    [Fact]
    public void A_crash_is_written_to_the_log_and_the_error_stream_and_exits_3()
    {
        var dir = TempDir();
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(["--headless", "--frames", "5", "--data-dir", dir], stdout, stderr, (scene, context) =>
        {
            // The game is built in full before the exception, so the crash strikes a scene that
            // already has its objects.
            GameEntry.Build(scene, context);
            throw new InvalidOperationException("the course has no start");
        });

        Assert.Equal(Program.ExitCrash, code);
        var log = File.ReadAllText(Path.Combine(dir, "state", "boxline.log"));
        Assert.Contains("Error   Boxline crashed: System.InvalidOperationException: the course has no start", log);
        Assert.Contains("CommandLineTests", log); // where it was thrown
        Assert.Contains("System.InvalidOperationException: the course has no start", stderr.ToString());
        // The error stream must also name the log file, so that a player can find the full account
        // of the crash.
        Assert.Contains(Path.Combine(dir, "state", "boxline.log"), stderr.ToString());
    }

    [Theory]
    [InlineData("directory")]
    [InlineData("device")]
    [InlineData("link to a device")]
    public void A_report_that_cannot_be_written_exits_1_and_says_why(string what)
    {
        var dir = TempDir();
        var reportPath = Path.Combine(dir, "report.json");
        switch (what)
        {
            // Each case leaves something other than a regular file at the report path. The link is
            // the subtle one: its own path looks ordinary, and only its target is a device.
            case "directory": Directory.CreateDirectory(reportPath); break;
            case "device": reportPath = "/dev/null"; break;
            default: File.CreateSymbolicLink(reportPath, "/dev/null"); break;
        }
        var (code, _, stderr) = Run(["--headless", "--frames", "3", "--data-dir", dir, "--report", reportPath]);
        // The arguments were valid and the run took place, so this is the general failure code and
        // not the usage one.
        Assert.Equal(Program.ExitFailure, code);
        Assert.Contains($"boxline: --report {reportPath}: cannot be written (", stderr);
    }

    /// <summary>Runs <see cref="act"/> once, at the start of a given frame.</summary>
    sealed class AtFrame : Component
    {
        /// <summary>
        /// Must lie ahead of the current frame when it is set, because a frame already past is
        /// never matched.
        /// </summary>
        public int frame;
        /// <summary>
        /// Does nothing until it is replaced, so the component is harmless between AddComponent and
        /// the assignment of its fields.
        /// </summary>
        public Action act = () => { };
        protected override void Update()
        {
            // Equality, not "at least", is what limits the action to a single frame.
            if (scene.time.frameCount == frame) act();
        }
    }

    [Fact]
    public void A_save_the_disk_refused_is_written_at_quit_once_the_disk_takes_it_again()
    {
        var dir = TempDir();
        var prefs = Path.Combine(dir, "prefs.json");
        // A directory of this name stands in the way of the temporary file the preferences are
        // written through, so the save fails until it is removed.
        var blocker = Path.Combine(dir, "prefs.json.tmp");
        int code = Program.Run(["--headless", "--frames", "10", "--data-dir", dir], new StringWriter(), new StringWriter(), (scene, context) =>
        {
            GameEntry.Build(scene, context);
            var gm = scene.FindComponent<Flow.GameManager>()!;
            scene.Build(() =>
            {
                var at = scene.CreateGameObject("Probe");
                var refuse = at.AddComponent<AtFrame>();
                (refuse.frame, refuse.act) = (3, () =>
                {
                    // The blocker has to be in place before CloseSettings, which triggers the save
                    // that is meant to fail.
                    Directory.CreateDirectory(blocker);
                    gm.CloseSettings();
                });
                // Frame 6 comes after the failed save and before the run ends at 10. Nothing here
                // asks for another save, so the write at quit is left to put the data on disk.
                var accept = at.AddComponent<AtFrame>();
                (accept.frame, accept.act) = (6, () => Directory.Delete(blocker));
            });
        });
        Assert.Equal(Program.ExitOk, code);
        // A new Preferences instance reads the file again, so the key proves what reached the disk
        // and not what was held in memory.
        Assert.True(new Preferences(prefs, new Log()).HasKey(Persistence.SaveManager.saveKey));
    }

    [Fact]
    public void A_log_that_cannot_be_written_is_said_once_and_the_game_runs_on()
    {
        var dir = TempDir();
        // A directory in the log's place makes it impossible to open as a file, without depending
        // on the permissions of the user running the tests.
        var logPath = Directory.CreateDirectory(Path.Combine(dir, "state", "boxline.log")).FullName;
        var reportFile = Path.Combine(dir, "report.json");
        var (code, _, stderr) = Run(["--headless", "--frames", "30", "--data-dir", dir, "--report", reportFile]);
        Assert.Equal(Program.ExitOk, code);
        // Single fails on a second line, so 30 frames of logging must produce one complaint and
        // nothing else on the error stream.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Log file {logPath} cannot be written", line);
        Assert.Equal(30, (int)JsonNode.Parse(File.ReadAllText(reportFile))!["frame"]!);
    }

    [Fact]
    public void Directories_in_place_of_the_preferences_and_the_remote_configuration_are_reported()
    {
        var dir = TempDir();
        // Both names are taken by directories, but the outcomes differ: the preferences are moved
        // aside so that new ones can be saved, while the remote configuration stays where it is
        // and the defaults apply.
        Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        Directory.CreateDirectory(Path.Combine(dir, "config", "remote-config.json"));
        var (code, _, stderr) = Run(["--headless", "--frames", "3", "--data-dir", dir]);
        Assert.True(code == Program.ExitOk, stderr);

        var log = File.ReadAllText(Path.Combine(dir, "state", "boxline.log"));
        Assert.Contains($"Preferences file {Path.Combine(dir, "prefs.json")} is unreadable (it is a directory, not a regular file); kept aside as", log);
        Assert.Contains($"Remote config {Path.Combine(dir, "config", "remote-config.json")} cannot be read (it is a directory, not a regular file); using the defaults.", log);
        // The preferences' directory went aside; the remote configuration is the player's to mend.
        Assert.Single(Directory.GetDirectories(dir, "prefs.json.unreadable-*"));
        Assert.True(Directory.Exists(Path.Combine(dir, "config", "remote-config.json")));
    }

    /// <summary>
    /// Calls the program's entry in process, without a build callback, so the normal game is built.
    /// The streams are read after it returns and therefore hold the complete output.
    /// </summary>
    static (int code, string stdout, string stderr) Run(string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Creates a new folder under the system's temporary path on each call; the random name keeps
    /// tests that run at the same time out of each other's files.
    /// </summary>
    internal static string TempDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "boxline-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
