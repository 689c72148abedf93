/*
 * Turns the program's arguments into LaunchOptions in two stages. The loop in TryParse takes the
 * options one by one, with NoValue and Value checking what follows each name; Value may move the
 * loop's index on to consume the next argument. The checks after the loop then reject combinations
 * that cannot work, whatever their order on the line. The first problem ends parsing with false
 * and a message. ServicesUrl also judges the address from the preferences, so both sources obey
 * one rule.
 */
using System.Globalization;

namespace Boxline;

/// <summary>Reads the command line into <see cref="LaunchOptions"/>; a bad option is an error with a clear message.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept by hand beside the cases in TryParse, so a new option needs an entry in both.
    /// </summary>
    public const string Usage = """
        usage: boxline [options]

          --help               show this help and exit
          --list-widgets       list, screen by screen, the widgets a script may click, and exit
          --data-dir DIR       keep data in DIR, configuration in DIR/config, state in DIR/state
          --seed N             seed the run's random source with the integer N
          --frames N           quit after N frames (N >= 1)
          --screenshot FILE    save the last frame as a PNG before quitting
          --headless           run without a window (needs --frames)
          --fullscreen         start full screen (F11 toggles)
          --offline            run with the game services unreachable
          --player NAME        sign in to the local game-services account as player NAME
          --cloud-save         keep progress in the account's saved game instead of locally
          --services-url URL   use the game-services server at URL instead of the local account
                               (the preference "servicesUrl" does the same when this is not given)
          --script FILE        replay the input recorded in FILE
          --report FILE        write a JSON report of the last frame when quitting
          --replay FILE        play the recorded run in FILE (headless: to its end, no --frames needed)
        """;

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        // Filled in as the loop goes, so after a failure it holds whatever came before the bad
        // argument; use it only when the result is true.
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=', so "--data-dir=a=b" gives the name "--data-dir" and the
            // value "a=b". At least one character must stand between the dashes and the sign:
            // "--=x" stays whole and ends up as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            // A repeated option simply overwrites the earlier value: "--seed 1 --seed 2" leaves 2.
            switch (name)
            {
                case "--help" or "-h":
                    if (!NoValue(name, inlineValue, ref error)) return false;
                    options.help = true;
                    break;
                case "--list-widgets":
                    if (!NoValue(name, inlineValue, ref error)) return false;
                    options.listWidgets = true;
                    break;
                case "--headless":
                    if (!NoValue(name, inlineValue, ref error)) return false;
                    options.headless = true;
                    break;
                case "--fullscreen":
                    if (!NoValue(name, inlineValue, ref error)) return false;
                    options.fullscreen = true;
                    break;
                case "--offline":
                    if (!NoValue(name, inlineValue, ref error)) return false;
                    options.offline = true;
                    break;
                case "--cloud-save":
                    if (!NoValue(name, inlineValue, ref error)) return false;
                    options.cloudSave = true;
                    break;
                case "--player":
                    if (!Value(args, ref i, name, inlineValue, "a player name", out var player, ref error)) return false;
                    // Value refuses an empty string but lets blanks through, so they are caught
                    // here, before trimming would turn them into an empty name.
                    if (string.IsNullOrWhiteSpace(player))
                    {
                        error = "--player expects a player name, got only blanks";
                        return false;
                    }
                    options.player = player.Trim();
                    break;
                case "--services-url":
                {
                    if (!Value(args, ref i, name, inlineValue, "a server address", out var url, ref error)) return false;
                    // Needs an absolute address with a host: "localhost:5080" is refused, because
                    // it reads as an address whose scheme is "localhost".
                    var server = ServicesUrl(url);
                    if (server == null)
                    {
                        error = $"--services-url expects an http:// or https:// address, got '{url}'";
                        return false;
                    }
                    options.servicesUrl = server;
                    break;
                }
                case "--data-dir":
                    if (!Value(args, ref i, name, inlineValue, "a directory", out var dir, ref error)) return false;
                    // Kept as typed; DataDirectories.Resolve makes a relative directory absolute.
                    options.dataDir = dir;
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, name, inlineValue, "a file name", out var shot, ref error)) return false;
                    options.screenshot = shot;
                    break;
                case "--script":
                    if (!Value(args, ref i, name, inlineValue, "a file name", out var script, ref error)) return false;
                    options.script = script;
                    break;
                case "--replay":
                    // Only the name is stored, as with the other file options; a file that does
                    // not exist goes unnoticed here.
                    if (!Value(args, ref i, name, inlineValue, "a file name", out var replay, ref error)) return false;
                    options.replay = replay;
                    break;
                case "--report":
                    if (!Value(args, ref i, name, inlineValue, "a file name", out var report, ref error)) return false;
                    options.report = report;
                    break;
                case "--seed":
                {
                    if (!Value(args, ref i, name, inlineValue, "an integer", out var text, ref error)) return false;
                    // Accepts a sign and digits only, independent of the machine's culture: "-5"
                    // and "+5" pass, while "1,000", " 5" and numbers beyond the int range are
                    // refused.
                    if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed expects an integer, got '{text}'";
                        return false;
                    }
                    options.seed = seed;
                    break;
                }
                case "--frames":
                {
                    if (!Value(args, ref i, name, inlineValue, "a frame count", out var text, ref error)) return false;
                    // NumberStyles.None allows digits alone, so "-1" and "+5" fail to parse, and
                    // "0" parses but fails the second test. That keeps 0 free to mean "not given",
                    // which the headless check below relies on.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames expects a whole number of at least 1, got '{text}'";
                        return false;
                    }
                    options.frames = frames;
                    break;
                }
                default:
                    // Quotes the whole argument, including any "=value" part. "-x" is reported as
                    // an unknown option, "foo" as an unexpected argument.
                    error = arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'";
                    return false;
            }
        }
        // These two need no run, so the combination checks are skipped and "--help --headless"
        // succeeds. A malformed option anywhere on the line still fails, since the loop has
        // finished by now.
        if (options.help || options.listWidgets) return true;
        if (options.replay != null && options.script != null)
        {
            error = "--replay plays its own input; it cannot be used with --script";
            return false;
        }
        // Without a window something else must end the run: a frame count, or a replay, which
        // stops at its own end.
        if (options.headless && options.frames == 0 && options.replay == null)
        {
            error = "--headless needs --frames N (there is no window to close)";
            return false;
        }
        if (options.headless && options.screenshot != null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless";
            return false;
        }
        if (options.headless && options.fullscreen)
        {
            error = "--fullscreen needs a window; it cannot be used with --headless";
            return false;
        }
        return true;
    }

    /// <summary>A game-services server's address, or null when <paramref name="text"/> is none.</summary>
    public static Uri? ServicesUrl(string? text) =>
        Uri.TryCreate(text?.Trim(), UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.Host.Length > 0 ? uri : null;

    /// <summary>
    /// Sees only the "=" form. "--headless=" is refused too, its value being empty rather than
    /// null; in "--headless yes" the "yes" fails on the loop's next turn as an unexpected argument.
    /// </summary>
    static bool NoValue(string name, string? inlineValue, ref string? error)
    {
        if (inlineValue == null) return true;
        error = $"{name} takes no value";
        return false;
    }

    /// <summary>
    /// Takes the value from after the '=' or from the next argument, and in the second case
    /// advances i so that the loop does not read it again as an option. The text in "what"
    /// completes the error message, as in "--seed expects an integer".
    /// </summary>
    static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, string what, out string value, ref string? error)
    {
        // An inline value is taken as it stands, so "--report=--x" works while "--report --x"
        // counts as a missing value. Only a double dash marks the next argument as an option,
        // which lets "--seed -5" through.
        if (inlineValue != null) value = inlineValue;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else
        {
            value = "";
            error = $"{name} expects {what}";
            return false;
        }
        // Catches "--script=" as well as an empty quoted argument, so callers can count on at
        // least one character.
        if (value.Length == 0)
        {
            error = $"{name} expects {what}, got an empty value";
            return false;
        }
        return true;
    }
}
