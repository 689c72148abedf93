using Boxline.Engine;
using Boxline.Game.Settings;

namespace Boxline.Game.Guidance;

/// <summary>
/// The buttons that do a rebindable action (pause, photo mode, end run, play again, the leaderboard,
/// the account, the hold trap's tap): their shortcuts are their fixed keys plus the action's, and
/// their key hints name the action's key, following every change of the bindings.
/// </summary>
public sealed class BoundButtons : Component
{
    public ControlBindings bindings = null!;
    public KeyHints? keyHints;

    readonly List<(Button button, GameAction action, Shortcut[] kept)> _buttons = new();

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; <paramref name="kept"/> are its keys that stay.</summary>
    public void Add(Button button, GameAction action, params Shortcut[] kept)
    {
        _buttons.Add((button, action, kept));
        Apply(_buttons[^1]);
    }

    /// <summary>Whether <paramref name="button"/> is one of the bound ones, and its kept keys.</summary>
    public bool Kept(Button button, out Shortcut[] kept)
    {
        foreach (var b in _buttons)
            if (b.button == button) { kept = b.kept; return true; }
        kept = [];
        return false;
    }

    protected override void Start()
    {
        bindings.changed += ApplyAll;
        ApplyAll();
    }

    void ApplyAll()
    {
        foreach (var b in _buttons) Apply(b);
    }

    void Apply((Button button, GameAction action, Shortcut[] kept) b)
    {
        var shortcuts = b.button.shortcuts;
        shortcuts.Clear();
        shortcuts.AddRange(b.kept);
        foreach (var k in bindings.Keys(b.action)) if (!shortcuts.Contains(k)) shortcuts.Add(k);
        if (bindings.Pad(b.action) is { } pad && !shortcuts.Contains(pad)) shortcuts.Add(pad);
        if (keyHints == null) return;
        var hint = b.button.transform.Find(b.button.gameObject.name + "Hint")?.gameObject.GetComponent<Label>();
        if (hint == null) return;
        string key = "", padName = "";
        foreach (var s in shortcuts)
        {
            if (s.isKey && key.Length == 0) key = KeyHints.NameOf(s.key);
            if (!s.isKey && padName.Length == 0) padName = KeyHints.NameOf(s.gamepadButton);
        }
        keyHints.Rename(hint, key, padName);
    }
}
