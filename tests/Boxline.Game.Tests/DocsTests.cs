/*
 * Compares the developer docs with the source tree on disk, so a renamed file, test, option or
 * button shows up as a failure. One test collects the backticked names in a doc and looks them up
 * among the repository's files. The other takes the fenced blocks of the how-to: shell commands
 * are split into words and checked by parser or text search without being run, and scripts are
 * parsed and their clicks held against the widgets of a real scene.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Boxline.Engine;

namespace Boxline.Game.Tests;

/// <summary>The developer docs name real files and commands that work as written.</summary>
public sealed partial class DocsTests
{
    /// <summary>
    /// The compiler fills in this source file's own path, and two folders up from its directory is
    /// the repository root. Call it without an argument, on a machine where the sources still stand
    /// at that path.
    /// </summary>
    static string Root([CallerFilePath] string here = "") => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    static string Doc(string name) => File.ReadAllText(Path.Combine(Root(), "docs", name));

    [GeneratedRegex("`([^`\\s]+)`")]
    private static partial Regex Quoted();

    /// <summary>Every path a doc names in backticks: a path from the top of the repository, a folder
    /// of the game (<c>Flow/</c>), or a bare file name that some project holds.</summary>
    [Theory]
    [InlineData("architecture.md")]
    [InlineData("howto.md")]
    public void Every_file_a_doc_names_exists(string doc)
    {
        var root = Root();
        // Build output is left out so that a stale copy under bin or obj cannot vouch for a file
        // that is gone.
        var sources = new[] { "src", "tests", "bench" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Concat(Directory.EnumerateFiles(root))
            .Select(Path.GetFileName).ToHashSet();
        var missing = new List<string>();
        int named = 0;
        foreach (Match m in Quoted().Matches(Doc(doc)))
        {
            var token = m.Groups[1].Value;
            bool isFile = Regex.IsMatch(token, @"\.(cs|csproj|md|txt|script|sln)$");
            bool isFolder = token.EndsWith('/') && !token.StartsWith('-');
            if (!isFile && !isFolder) continue;
            named++;
            // A token with a slash is tried from the root and then from the game project, so Flow/
            // finds src/Boxline.Game/Flow/. A bare name only has to match some file's name.
            bool found = token.Contains('/')
                ? Path.Exists(Path.Combine(root, token)) || Path.Exists(Path.Combine(root, "src", "Boxline.Game", token))
                : sources.Contains(token);
            if (!found) missing.Add(token);
        }
        // Guards against an empty pass: if the pattern stopped matching, nothing would be missing
        // either.
        Assert.True(named > 10, $"{doc} names only {named} files.");
        Assert.Empty(missing);
    }

    /// <summary>
    /// Singleline lets the body span lines, and the lazy match ends it at the first closing fence.
    /// </summary>
    [GeneratedRegex("```(\\w+)\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex Block();

    static IEnumerable<string> Blocks(string doc, string language) =>
        Block().Matches(doc).Where(m => m.Groups[1].Value == language).Select(m => m.Groups[2].Value);

    /// <summary>
    /// A quoted stretch counts as one word and loses its quotes: run "a b" c gives run, a b and c.
    /// </summary>
    static string[] Words(string line) => Regex.Matches(line, "\"[^\"]*\"|\\S+").Select(m => m.Value.Trim('"')).ToArray();

    /// <summary>The game's and the bench's command lines are accepted, every test a filter names
    /// exists, and the script is read and clicks only what <c>--list-widgets</c> lists.</summary>
    [Fact]
    public void The_howtos_commands_and_script_are_accepted_as_written()
    {
        var root = Root();
        var doc = Doc("howto.md");
        int commands = 0;
        foreach (var line in Blocks(doc, "sh").SelectMany(b => b.Split('\n')).Select(l => l.Trim()).Where(l => l.Contains("dotnet ")))
        {
            if (line.StartsWith("dotnet test ", StringComparison.Ordinal))
            {
                Assert.True(Path.Exists(Path.Combine(root, Words(line)[2])), line);
                continue;
            }
            // The program's own arguments follow the four characters of the separator. Below, the
            // space after src/Boxline keeps src/Boxline.Game from matching.
            var after = Words(line[(line.IndexOf(" -- ", StringComparison.Ordinal) + 4)..]);
            if (line.Contains("--project src/Boxline "))
                Assert.True(CommandLine.TryParse(after, out _, out var error), $"{line}: {error}");
            else if (line.Contains("--project bench/Boxline.Bench "))
                Assert.Contains($"case \"{after[0]}\"", File.ReadAllText(Path.Combine(root, "bench", "Boxline.Bench", "Program.cs")));
            else Assert.Fail($"A command of an unknown program: {line}");
            commands++;
        }
        Assert.True(commands >= 4, $"only {commands} commands found");

        var tests = string.Join("\n", Directory.EnumerateFiles(Path.Combine(root, "tests"), "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText));
        var sources = string.Join("\n", Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories).Select(File.ReadAllText));
        // A filter such as Some.Name is split at the dot, and each part must be declared as a
        // class or void method in the tests.
        foreach (Match m in Regex.Matches(doc, "FullyQualifiedName~([\\w.]+)"))
            foreach (var part in m.Groups[1].Value.Split('.'))
                Assert.Matches($"(class|void) {part}\\b", tests);
        foreach (Match m in Regex.Matches(doc, "\"DisplayName~([^\"|]+)"))
            Assert.Contains($"\"{m.Groups[1].Value}\"", sources);

        var scene = new GameFixture().scene;
        var clickable = WidgetList.Of(scene).SelectMany(s => s.widgets).Select(w => w.name).ToHashSet();
        var scripts = Blocks(doc, "script").ToList();
        Assert.NotEmpty(scripts);
        foreach (var script in scripts)
            foreach (var action in InputScript.Parse(script).Where(a => a.kind == InputActionKind.Click))
                Assert.True(clickable.Contains(action.widgetName), $"the script clicks {action.widgetName}, which --list-widgets does not list");
    }
}
