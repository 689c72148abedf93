using System.Text;
using System.Text.Json;
using Boxline.Engine;

namespace Boxline.Game.Settings;

/// <summary>What a player can rebind: the run's moves and the shortcuts of the screens around it.</summary>
public enum GameAction
{
    TurnLeft, TurnRight, HeadUp, HeadDown, Jump, Pause, PhotoMode, EndRun, PlayAgain, Leaderboard, Account,
}

/// <summary>
/// The keys and pad buttons of every rebindable action. A rebound action takes the one key (or
/// button) pressed for it; a key another action of the same screen already uses, or one the menus
/// keep for themselves, is refused, never swapped. Esc always pauses and goes back; Enter always
/// confirms; the arrows and the D-pad always move the focus in menus.
/// </summary>
public sealed class ControlBindings
{
    public static readonly GameAction[] actions = Enum.GetValues<GameAction>();

    /// <summary>What each action is called on the controls page.</summary>
    public static string Title(GameAction a) => a switch
    {
        GameAction.TurnLeft => "Turn left",
        GameAction.TurnRight => "Turn right",
        GameAction.HeadUp => "Head up (swipe controls)",
        GameAction.HeadDown => "Head down (swipe controls)",
        GameAction.Jump => "Jump",
        GameAction.Pause => "Pause (Esc too)",
        GameAction.PhotoMode => "Photo mode (paused)",
        GameAction.EndRun => "End the run (paused)",
        GameAction.PlayAgain => "Play again (death card)",
        GameAction.Leaderboard => "Leaderboard (idle menu)",
        GameAction.Account => "Account (idle menu)",
        _ => a.ToString(),
    };

    /// <summary>The screens an action works on: two actions of one screen may not share a key.</summary>
    public enum Screen { Run, Paused, DeathCard, IdleMenu }

    public static Screen ScreenOf(GameAction a) => a switch
    {
        GameAction.PhotoMode or GameAction.EndRun => Screen.Paused,
        GameAction.PlayAgain => Screen.DeathCard,
        GameAction.Leaderboard or GameAction.Account => Screen.IdleMenu,
        _ => Screen.Run,
    };

    // Pause also resumes: its keys are the pause screen's too.
    static bool WorksOn(GameAction a, Screen s) => ScreenOf(a) == s || (a == GameAction.Pause && s == Screen.Paused);

    /// <summary>No action may take these: they are the menus' and the window's everywhere.</summary>
    public static readonly Shortcut[] reserved =
    [
        Key.Escape, Key.Enter, Key.KeypadEnter, Key.Tab, Key.F11, Key.F12, GamepadButton.B, GamepadButton.Back,
    ];

    /// <summary>In menus the arrows, WASD, the D-pad and the shoulders move the focus, and the pad's A presses.</summary>
    static readonly Shortcut[] menuKeys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.W, Key.A, Key.S, Key.D,
        GamepadButton.A, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight,
        GamepadButton.LeftShoulder, GamepadButton.RightShoulder,
    ];

    /// <summary>No pad button: an action the pad does not reach.</summary>
    public const int noButton = -1;

    static readonly Key[][] defaultKeys =
    [
        [Key.Left, Key.A], [Key.Right, Key.D], [Key.Up, Key.W], [Key.Down, Key.S], [Key.Space], [Key.P],
        [Key.F], [Key.Backspace], [Key.R], [Key.L], [Key.K],
    ];

    static readonly int[] defaultPads =
    [
        (int)GamepadButton.DpadLeft, (int)GamepadButton.DpadRight, (int)GamepadButton.DpadUp, (int)GamepadButton.DpadDown,
        (int)GamepadButton.A, (int)GamepadButton.Start, (int)GamepadButton.X, (int)GamepadButton.Y, (int)GamepadButton.X,
        noButton, noButton,
    ];

    readonly Key[][] _keys = new Key[actions.Length][];
    readonly int[] _pads = new int[actions.Length];
    readonly List<Shortcut>[] _screenKeys = [new(), new(), new(), new()];

    /// <summary>Heard after every change, so the hints and the buttons follow.</summary>
    public event Action? changed;
    /// <summary>Grows with every change.</summary>
    public int version { get; private set; }

    public ControlBindings() => Restore(notify: false);

    /// <summary>The action's keys; the first is the one its hints name.</summary>
    public ReadOnlySpan<Key> Keys(GameAction a) => _keys[(int)a];

    /// <summary>The action's pad button, or null where the pad does not reach it.</summary>
    public GamepadButton? Pad(GameAction a) => _pads[(int)a] == noButton ? null : (GamepadButton)_pads[(int)a];

    public bool IsDefault => Same(defaultKeys, defaultPads);

    /// <summary>The keys a screen's other buttons use, which its actions may not take.</summary>
    public void KeepForScreen(Screen screen, IEnumerable<Shortcut> shortcuts)
    {
        foreach (var s in shortcuts)
            if (!_screenKeys[(int)screen].Contains(s)) _screenKeys[(int)screen].Add(s);
    }

    /// <summary>Null when <paramref name="a"/> may take <paramref name="s"/>; otherwise what already has it.</summary>
    public string? Clash(GameAction a, Shortcut s)
    {
        if (Array.IndexOf(reserved, s) >= 0) return s.isKey ? "the menus" : "the menus (back)";
        var screen = ScreenOf(a);
        foreach (var other in actions)
        {
            if (other == a || !Shares(a, other)) continue;
            if (Has(other, s)) return Title(other);
        }
        if (screen != Screen.Run && Array.IndexOf(menuKeys, s) >= 0) return "moving through the menu";
        for (int k = 0; k < _screenKeys.Length; k++)
            if (WorksOn(a, (Screen)k) && _screenKeys[k].Contains(s)) return "another button of that screen";
        return null;
    }

    static bool Shares(GameAction a, GameAction b)
    {
        foreach (var s in Enum.GetValues<Screen>())
            if (WorksOn(a, s) && WorksOn(b, s)) return true;
        return false;
    }

    bool Has(GameAction a, Shortcut s) => s.isKey ? Array.IndexOf(_keys[(int)a], s.key) >= 0 : _pads[(int)a] == (int)s.gamepadButton;

    /// <summary>Binds <paramref name="s"/> to <paramref name="a"/> in place of its keys (a key) or its
    /// button (a pad button). A clash changes nothing and says with what.</summary>
    public bool TryBind(GameAction a, Shortcut s, out string? clash)
    {
        clash = Has(a, s) ? null : Clash(a, s);
        if (clash != null) return false;
        if (s.isKey) _keys[(int)a] = [s.key];
        else _pads[(int)a] = (int)s.gamepadButton;
        Changed();
        return true;
    }

    /// <summary>Every action back to its first keys and buttons.</summary>
    public void Restore() => Restore(notify: true);

    void Restore(bool notify)
    {
        for (int i = 0; i < actions.Length; i++)
        {
            _keys[i] = defaultKeys[i];
            _pads[i] = defaultPads[i];
        }
        if (notify) Changed();
    }

    void Changed()
    {
        version++;
        changed?.Invoke();
    }

    /// <summary>The shown names of an action's keys: "Left or A".</summary>
    public string KeyNames(GameAction a)
    {
        var keys = _keys[(int)a];
        var sb = new StringBuilder();
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0) sb.Append(" or ");
            sb.Append(Guidance.KeyHints.NameOf(keys[i]));
        }
        return sb.ToString();
    }

    /// <summary>The shown name of an action's pad button, or "—".</summary>
    public string PadName(GameAction a) => Pad(a) is { } b ? PadButtonName(b) : "—";

    /// <summary>A pad button's full name: the D-pad's arrows are told apart.</summary>
    public static string PadButtonName(GamepadButton b) => b switch
    {
        GamepadButton.DpadUp => "D-pad up",
        GamepadButton.DpadDown => "D-pad down",
        GamepadButton.DpadLeft => "D-pad left",
        GamepadButton.DpadRight => "D-pad right",
        _ => Guidance.KeyHints.NameOf(b),
    };

    bool Same(Key[][] keys, int[] pads)
    {
        for (int i = 0; i < actions.Length; i++)
            if (pads[i] != _pads[i] || !keys[i].AsSpan().SequenceEqual(_keys[i])) return false;
        return true;
    }

    // ---- keeping -------------------------------------------------------------------------------

    /// <summary>As JSON: each action's key names and pad button name (or null).</summary>
    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var a in actions)
        {
            w.WriteStartObject(a.ToString());
            w.WriteStartArray("keys");
            foreach (var k in _keys[(int)a]) w.WriteStringValue(k.ToString());
            w.WriteEndArray();
            if (Pad(a) is { } b) w.WriteString("pad", b.ToString());
            else w.WriteNull("pad");
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    /// <summary>Reads what <see cref="Write"/> wrote. An action missing, unknown or clashing keeps its first keys.</summary>
    public void Read(JsonElement e)
    {
        Restore(notify: false);
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var a in actions)
        {
            if (!e.TryGetProperty(a.ToString(), out var entry) || entry.ValueKind != JsonValueKind.Object) continue;
            if (entry.TryGetProperty("keys", out var keys) && keys.ValueKind == JsonValueKind.Array && keys.GetArrayLength() is > 0 and <= 4)
            {
                var list = new List<Key>();
                foreach (var k in keys.EnumerateArray())
                    if (k.ValueKind == JsonValueKind.String && Enum.TryParse<Key>(k.GetString(), out var key) && key != Key.None
                        && Enum.IsDefined(key) && !list.Contains(key)) list.Add(key);
                if (list.Count == keys.GetArrayLength()) _keys[(int)a] = [.. list];
            }
            if (entry.TryGetProperty("pad", out var pad))
            {
                if (pad.ValueKind == JsonValueKind.Null) _pads[(int)a] = noButton;
                else if (pad.ValueKind == JsonValueKind.String && Enum.TryParse<GamepadButton>(pad.GetString(), out var b) && Enum.IsDefined(b))
                    _pads[(int)a] = (int)b;
            }
        }
        // A hand-edited file cannot give two actions of one screen the same key: those go back to their first keys.
        foreach (var a in actions)
        {
            foreach (var k in _keys[(int)a])
                if (Clash(a, k) != null) { _keys[(int)a] = defaultKeys[(int)a]; break; }
            if (Pad(a) is { } b && Clash(a, b) != null) _pads[(int)a] = defaultPads[(int)a];
        }
        Changed();
    }

    /// <summary>The bindings in a replay's bytes: each action's key count and codes, then its pad button (255 for none).</summary>
    public byte[] ToBytes()
    {
        var bytes = new List<byte>();
        foreach (var a in actions)
        {
            var keys = _keys[(int)a];
            bytes.Add((byte)keys.Length);
            foreach (var k in keys) bytes.Add((byte)k);
            bytes.Add(_pads[(int)a] == noButton ? (byte)255 : (byte)_pads[(int)a]);
        }
        return [.. bytes];
    }

    /// <summary>Takes bindings from <see cref="ToBytes"/>; false, changing nothing, for bytes that are not such bindings.</summary>
    public bool FromBytes(ReadOnlySpan<byte> bytes)
    {
        var keys = new Key[actions.Length][];
        var pads = new int[actions.Length];
        int at = 0;
        for (int i = 0; i < actions.Length; i++)
        {
            if (at >= bytes.Length) return false;
            int n = bytes[at++];
            if (n == 0 || n > 4 || at + n + 1 > bytes.Length) return false;
            keys[i] = new Key[n];
            for (int j = 0; j < n; j++)
            {
                var k = (Key)bytes[at++];
                if (k == Key.None || !Enum.IsDefined(k)) return false;
                keys[i][j] = k;
            }
            int p = bytes[at++];
            if (p != 255 && !Enum.IsDefined((GamepadButton)p)) return false;
            pads[i] = p == 255 ? noButton : p;
        }
        if (at != bytes.Length) return false;
        keys.CopyTo(_keys, 0);
        pads.CopyTo(_pads, 0);
        Changed();
        return true;
    }
}
