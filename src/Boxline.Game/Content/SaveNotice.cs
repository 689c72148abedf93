using Boxline.Engine;
using Boxline.Game.Persistence;

namespace Boxline.Game.Content;

/// <summary>
/// Says once, over whatever screen is up, that progress cannot be saved and why, then goes away.
/// Presses pass through it. The log says it at every refused save; the player hears it once a game.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float seconds = 6f;
    public const string prefix = "Progress cannot be saved: ";

    public SaveManager saveManager = null!;
    public GameObject? notice;
    public Label? label;

    float _hideAt = -1f;
    bool _done;

    public bool isShown => notice != null && notice.activeSelf;

    protected override void Update()
    {
        if (notice == null) return;
        if (_hideAt >= 0f)
        {
            if (scene.time.unscaledTime < _hideAt) return;
            notice.SetActive(false);
            _hideAt = -1f;
            return;
        }
        if (_done || saveManager.saveProblem is not { } why) return;
        _done = true;
        if (label != null) label.text = prefix + why.TrimEnd('.') + ".";
        notice.SetActive(true);
        _hideAt = scene.time.unscaledTime + seconds;
    }
}
