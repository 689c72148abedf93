using System.Globalization;
using System.Numerics;

namespace Boxline.Engine;

/// <summary>
/// Reads scripted input, one action a line: <c>&lt;seconds&gt; &lt;action&gt; &lt;args&gt;</c>, where the
/// action is <c>key K</c>, <c>hold K SECONDS</c>, <c>tap X Y</c>, <c>swipe X1 Y1 X2 Y2 [SECONDS]</c>
/// <c>click NAME</c>, or <c>frames T1 [T2 ...]</c> (from then on, frames last T1, T2, ... seconds in
/// turn, as a window's uneven frames would; until then each lasts 1/60 s). Positions are window pixels; keys are <see cref="Key"/> names in any case
/// (a single digit means that digit key). Text after <c>#</c> and blank lines are ignored.
/// </summary>
/// <example>
/// <code>
/// 0.5  click PlayButton   # start a run
/// 1.0  swipe 640 500 640 300
/// 2.0  hold Right 0.4
/// </code>
/// </example>
public static class InputScript
{
    public const float defaultSwipeSeconds = 0.15f;
    /// <summary>The largest script file read: hours of recorded play.</summary>
    public const long MaxBytes = 64L << 20;

    /// <summary>The actions in time order (lines with the same time keep their order).</summary>
    /// <exception cref="FormatException">A line is wrong; the message names the line and the fault.</exception>
    public static IReadOnlyList<InputAction> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var actions = new List<InputAction>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            actions.Add(ParseLine(words, n + 1));
        }
        // Stable: actions at the same moment run in the order written.
        return actions.OrderBy(a => a.time).ToList();
    }

    /// <summary>Reads a script file; the message of a bad line also names the file.</summary>
    public static IReadOnlyList<InputAction> Load(string path)
    {
        var text = DiskFile.ReadAllText(path, MaxBytes);
        try { return Parse(text); }
        catch (FormatException e) { throw new FormatException($"{path}: {e.Message}", e); }
    }

    static InputAction ParseLine(string[] w, int line)
    {
        float time = Number(w[0], line, "a time in seconds");
        if (time < 0) throw Fail(line, $"the time {w[0]} is negative");
        if (w.Length < 2) throw Fail(line, "a time needs an action after it (key, hold, tap, swipe, click or frames)");
        string action = w[1].ToLowerInvariant();
        int args = w.Length - 2;
        switch (action)
        {
            case "key":
                if (args != 1) throw Fail(line, "'key' takes one key name, as in 'key Space'");
                return new InputAction { time = time, kind = InputActionKind.Key, key = KeyOf(w[2], line), line = line };
            case "hold":
            {
                if (args != 2) throw Fail(line, "'hold' takes a key and seconds, as in 'hold Right 0.5'");
                float seconds = Number(w[3], line, "a duration in seconds");
                if (seconds <= 0) throw Fail(line, $"'hold' needs a duration above zero, not {w[3]}");
                return new InputAction { time = time, kind = InputActionKind.Hold, key = KeyOf(w[2], line), seconds = seconds, line = line };
            }
            case "tap":
                if (args != 2) throw Fail(line, "'tap' takes X Y in window pixels");
                return new InputAction { time = time, kind = InputActionKind.Tap, from = new Vector2(Number(w[2], line, "an x position"), Number(w[3], line, "a y position")), line = line };
            case "swipe":
            {
                if (args is not (4 or 5)) throw Fail(line, "'swipe' takes X1 Y1 X2 Y2 and optionally seconds");
                float seconds = args == 5 ? Number(w[6], line, "a duration in seconds") : defaultSwipeSeconds;
                if (seconds <= 0) throw Fail(line, $"'swipe' needs a duration above zero, not {w[6]}");
                return new InputAction
                {
                    time = time, kind = InputActionKind.Swipe, seconds = seconds, line = line,
                    from = new Vector2(Number(w[2], line, "an x position"), Number(w[3], line, "a y position")),
                    to = new Vector2(Number(w[4], line, "an x position"), Number(w[5], line, "a y position")),
                };
            }
            case "frames":
            {
                if (args < 1) throw Fail(line, "'frames' takes one or more frame times in seconds, as in 'frames 0.016 0.018'");
                var times = new float[args];
                for (int i = 0; i < args; i++)
                {
                    times[i] = Number(w[2 + i], line, "a frame time in seconds");
                    if (!(times[i] > 0f && times[i] <= 0.25f)) throw Fail(line, $"a frame time must be above 0 and at most 0.25 s, not {w[2 + i]}");
                }
                return new InputAction { time = time, kind = InputActionKind.Frames, frameTimes = times, line = line };
            }
            case "click":
                if (args < 1) throw Fail(line, "'click' takes the name of a widget's object");
                return new InputAction { time = time, kind = InputActionKind.Click, widgetName = string.Join(' ', w, 2, args), line = line };
            default:
                throw Fail(line, $"unknown action '{w[1]}' (expected key, hold, tap, swipe, click or frames)");
        }
    }

    static float Number(string s, int line, string what)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw Fail(line, $"'{s}' is not {what}");
    }

    static Key KeyOf(string s, int line)
    {
        if (s.Length == 1 && char.IsAsciiDigit(s[0])) return Key.Digit0 + (s[0] - '0');
        // Only plain names: the enum parser would also take numbers and comma lists.
        bool plain = s.Length > 0 && char.IsAsciiLetter(s[0]);
        foreach (char ch in s) plain &= char.IsAsciiLetterOrDigit(ch);
        if (plain && Enum.TryParse<Key>(s, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key))
            return key;
        throw Fail(line, $"unknown key '{s}'");
    }

    static FormatException Fail(int line, string what) => new($"Input script line {line}: {what}.");
}
