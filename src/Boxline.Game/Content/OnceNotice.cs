using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>
/// A line said once a game and gone after a few seconds: that no sound device could be opened (on
/// the idle menu), that progress cannot be saved and why (over whatever screen is up). It lets
/// presses through; with a panel named, leaving that panel puts it away for good.
/// </summary>
public sealed class OnceNotice : Component
{
    public const float seconds = 6f;
    public const string noSoundDevice = "No sound device found: playing without sound";
    public const string cannotSave = "Progress cannot be saved: ";

    public GameObject? notice;
    public Label? label;
    /// <summary>What to say, or null while there is nothing to say; asked each frame until said.</summary>
    public Func<string?> reason = () => null;
    /// <summary>With <see cref="onlyOver"/>: the line shows only while that panel does.</summary>
    public UIManager? uiManager;
    public UIHolderNames? onlyOver;

    float _hideAt = -1f;
    bool _done;

    public bool isShown => notice != null && notice.activeSelf;

    bool panelShown => onlyOver is not { } panel || uiManager == null || uiManager.IsShown(panel);

    protected override void Update()
    {
        if (notice == null) return;
        if (_hideAt >= 0f)
        {
            if (scene.time.unscaledTime < _hideAt && panelShown) return;
            notice.SetActive(false);
            _hideAt = -1f;
            return;
        }
        if (_done || !panelShown || reason() is not { } said) return;
        _done = true;
        if (label != null) label.text = said;
        notice.SetActive(true);
        _hideAt = scene.time.unscaledTime + seconds;
    }

    /// <summary>The save's problem as the player reads it.</summary>
    public static string? SaveProblem(Persistence.SaveManager save) =>
        save.saveProblem is { } why ? cannotSave + why.TrimEnd('.') + "." : null;
}
