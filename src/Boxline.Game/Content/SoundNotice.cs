/*
 * Polls every frame and moves one way: waiting, showing, done. The wait ends when the audio device
 * is missing while the idle menu is shown.
 */
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>Says once, on the idle menu, that no sound device could be opened, then goes away.</summary>
public sealed class SoundNotice : Component
{
    public const float seconds = 6f;
    public const string text = "No sound device found: playing without sound";

    public UIManager uiManager = null!;
    public GameObject? notice;

    /// <summary>
    /// Negative while the notice is not showing; otherwise the unscaled time at which it goes.
    /// </summary>
    float _hideAt = -1f;
    bool _done;

    public bool isShown => notice != null && notice.activeSelf;

    protected override void Update()
    {
        if (notice == null) return;
        float now = scene.time.unscaledTime;
        if (_hideAt >= 0f)
        {
            // Leaving the idle menu ends the notice early, and that still counts as having shown
            // it.
            if (now < _hideAt && uiManager.IsShown(UIHolderNames.MenuIdle)) return;
            notice.SetActive(false);
            _hideAt = -1f;
            _done = true;
            return;
        }
        if (_done || !scene.audio.deviceMissing || !uiManager.IsShown(UIHolderNames.MenuIdle)) return;
        notice.SetActive(true);
        _hideAt = now + seconds;
    }
}
