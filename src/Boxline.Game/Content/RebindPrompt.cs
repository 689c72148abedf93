using Boxline.Engine;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>
/// "Press the new key": over the controls screen, it waits for the next key (or pad button) and binds
/// it to the action asked for. A key another action of that screen has, or one the menus keep, is
/// refused with a line saying what has it, and the prompt waits on; Esc (the pad's B) cancels.
/// </summary>
public sealed class RebindPrompt : Component
{
    static readonly Key[] s_keys = Enum.GetValues<Key>();
    static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>();

    public ControlBindings bindings = null!;
    public Label? titleLabel, clashLabel;

    GameAction _action;
    bool _pad;
    int _openedFrame;

    public GameAction action => _action;
    public bool forPad => _pad;

    /// <summary>Asks for the new key (or, with <paramref name="pad"/>, pad button) of <paramref name="a"/>.</summary>
    public void Ask(GameAction a, bool pad)
    {
        _action = a;
        _pad = pad;
        _openedFrame = scene.time.frameCount;
        if (titleLabel != null)
            titleLabel.text = (pad ? "Press the new pad button for " : "Press the new key for ") + ControlBindings.Title(a).ToLowerInvariant();
        if (clashLabel != null) clashLabel.text = pad ? "B cancels." : "Esc cancels.";
        gameObject.SetActive(true);
    }

    public void Cancel() => gameObject.SetActive(false);

    protected override void Update()
    {
        // The press that opened the prompt is not its answer.
        if (scene.time.frameCount == _openedFrame) return;
        var input = scene.input;
        // Esc and B cancel from either device, as the prompt's Cancel button does.
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B)) { Cancel(); return; }
        if (_pad)
        {
            foreach (var b in s_buttons)
                if (input.GetGamepadButtonDown(b)) { Offer(b); return; }
        }
        else
        {
            foreach (var k in s_keys)
                if (k != Key.None && input.GetKeyDown(k)) { Offer(k); return; }
        }
    }

    void Offer(Shortcut s)
    {
        if (bindings.TryBind(_action, s, out var clash)) { Cancel(); return; }
        string name = s.isKey ? Guidance.KeyHints.NameOf(s.key) : ControlBindings.PadButtonName(s.gamepadButton);
        if (clashLabel != null) clashLabel.text = $"{name} is taken by {clash}. Press another, or {(_pad ? "B" : "Esc")} to cancel.";
    }
}
