using Boxline.Engine;

namespace Boxline.Game.Flow;

/// <summary>
/// After a practise death the level select comes back at once; this note over it says what ended
/// the try, with its icon and a tip for the next one. It takes no presses and goes after a few
/// seconds, or as soon as the level select is left.
/// </summary>
public sealed class PractiseDeathNote : Component
{
    /// <summary>How long the note stays, in real time.</summary>
    public const float showSeconds = 4f;

    public UIManager? uiManager;
    public GameObject? note;
    public Image? icon;
    public Label? title, tip;
    public DeathMoment? moment;

    double _shownAt;

    /// <summary>Shows the note for a death of <paramref name="cause"/>; a run the player ended needs none.</summary>
    public void Show(DeathCause cause)
    {
        if (note == null || cause is DeathCause.EndedRun or DeathCause.LevelComplete) return;
        if (title != null) title.text = DeathCauses.Title(cause);
        if (tip != null) tip.text = DeathCauses.Tip(cause);
        if (icon != null)
        {
            icon.icon = DeathCauses.Icon(cause);
            icon.color = DeathMoment.BadgeColor(moment, cause);
        }
        _shownAt = scene.time.unscaledTime;
        note.SetActive(true);
    }

    protected override void Update()
    {
        if (note == null || !note.activeSelf) return;
        bool over = scene.time.unscaledTime - _shownAt >= showSeconds;
        if (over || uiManager == null || !uiManager.IsShown(UIHolderNames.Practise)) note.SetActive(false);
    }
}
