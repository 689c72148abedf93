using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>The goals panel: three goal rows a page beside the lifetime totals, with page arrows.</summary>
internal sealed partial class GamePanels
{
    /// <summary>The goals the panel's rows show and its arrows page; none builds empty slots.</summary>
    public AchievementManager? goals { get; init; }

    static readonly Vector2 cardSize = new(1180f, 640f);
    // The three row slots to the right of the lifetime column, and the bar's place in a slot.
    const float slotX = 368f, slotTop = 134f, slotWidth = 764f, slotHeight = 118f, slotGap = 14f;
    static readonly Vector2 barAt = new(118f, 86f), barSize = new(470f, 16f);
    // A tier still ahead and the bar's empty track: darker than the slot's tile, so both read.
    static readonly Color goalTierOff = Palette.ink.WithAlpha(0.16f), goalTrack = Color.FromHex("#E2D6C2");

    void Achievements()
    {
        var (panel, card) = Modal(UIHolderNames.MenuAchievements, cardSize);
        var title = _ui.Text(card, "AchievementsTitle", "Goals", 56f, Palette.ink, Anchor.topLeft, new(48f, 28f), new(600f, 64f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        _ui.Text(card, "AchievementsSubtitle", "Three tiers each: reach the top one to complete a goal.", 21f, Palette.inkSoft,
            Anchor.topLeft, new(48f, 94f), new(800f, 32f), alignment: TextAlignment.MiddleLeft);

        var back = _ui.IconButton(card, "GoalsBackPageButton", "back", Palette.neutral, Palette.ink, Anchor.topLeft, new(900f, 40f), 64f,
            goals == null ? null : goals.GoBackwards, Key.Left, Key.A, GamepadButton.DpadLeft);
        var page = _ui.Text(card, "GoalsPageLabel", "Page 1 of 2", 20f, Palette.inkSoft, Anchor.topLeft, new(964f, 40f), new(116f, 64f), bold: true);
        var next = _ui.IconButton(card, "GoalsNextPageButton", "next", Palette.neutral, Palette.ink, Anchor.topLeft, new(1080f, 40f), 64f,
            goals == null ? null : goals.GoForward, Key.Right, Key.D, GamepadButton.DpadRight);

        var column = _ui.Plate(card, "StatsPlate", Palette.tile, 22f, Anchor.topLeft, new(48f, slotTop), new(300f, 3f * slotHeight + 2f * slotGap)).transform;
        _ui.Text(column, "StatsCaption", "LIFETIME", 18f, Palette.inkSoft, Anchor.topLeft, new(24f, 18f), new(252f, 28f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        string[] lines = ["Total distance: 0", "Jumps: 0", "Coins collected: 0", "Used boosts: 0", "Attempts: 0"];
        for (int i = 0; i < lines.Length; i++)
            _refs.trackingText.Add(_ui.Text(column, "StatsLine" + (i + 1), lines[i], 21f, Palette.ink, Anchor.topLeft, new(24f, 58f + i * 60f),
                new(260f, 48f), bold: i == 0, alignment: TextAlignment.MiddleLeft));

        var slots = new Transform[AchievementManager.pageSize];
        for (int s = 0; s < slots.Length; s++)
            slots[s] = _ui.Plate(card, "GoalSlot" + (s + 1), Palette.tile, 22f, Anchor.topLeft, new(slotX, slotTop + s * (slotHeight + slotGap)),
                new(slotWidth, slotHeight)).transform;
        if (goals != null)
        {
            for (int i = 0; i < goals.achievements.Count; i++) GoalRow(slots[i % slots.Length], goals.achievements[i], i);
            goals.pageUI = page;
            goals.backButton = back;
            goals.forwardButton = next;
            goals.tierOnColor = Palette.gold;
            goals.tierOffColor = goalTierOff;
            goals.barColor = Palette.teal;
            goals.completedBarColor = Palette.gold;
        }

        _ui.Button(card, "AchievementsBackButton", "Back", ButtonKind.Primary, top, new(0f, 548f), new(340f, 68f), _gm.ShowIdleUIDefault,
            Key.Escape, Key.Backspace, GamepadButton.B);
        // An arrow at its end of the list fades rather than darkens.
        foreach (var arrow in (ReadOnlySpan<Button>)[back, next]) arrow.disabledTint = new Color(1f, 1f, 1f, 0.4f);
        var labels = new List<Label>(_refs.trackingText) { title, page };
        Register(UIHolderNames.MenuAchievements, panel, labels.ToArray());
    }

    /// <summary>
    /// One goal's row in its slot. The bar's object is the row: its children, placed around it, are
    /// the title, the description, the completion mark (a gold frame round the slot with a "Completed"
    /// pill; the third child, as the goals expect), the progress number, the badge and the tier stars.
    /// </summary>
    void GoalRow(Transform slot, Achievement goal, int id)
    {
        string n = (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var barObject = _scene.CreateGameObject("GoalBar" + n, slot);
        var bar = barObject.AddComponent<ProgressBar>();
        bar.rectTransform.Place(Anchor.topLeft, barAt, barSize);
        bar.backgroundColor = goalTrack;
        bar.fillColor = Palette.teal;
        bar.cornerRadius = barSize.Y * 0.5f;
        var row = barObject.transform;
        // Placed in the slot's own terms: the children hang off the bar's corner.
        Vector2 At(float x, float y) => new(x - barAt.X, y - barAt.Y);

        goal.nameUI = _ui.Text(row, "GoalName" + n, goal.name, 28f, Palette.ink, Anchor.topLeft, At(118f, 12f), new(480f, 36f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        goal.descUI = _ui.Text(row, "GoalDescription" + n, goal.description, 16f, Palette.inkSoft, Anchor.topLeft, At(118f, 50f), new(640f, 28f),
            alignment: TextAlignment.MiddleLeft);

        var done = _ui.Plate(row, "GoalDone" + n, Color.clear, 22f, Anchor.topLeft, At(0f, 0f), new(slotWidth, slotHeight));
        done.outlineColor = Palette.gold;
        done.outlineWidth = 4f;
        var pill = _ui.Plate(done.transform, "GoalDonePill" + n, Palette.gold, 18f, Anchor.topLeft, new(604f, 72f), new(140f, 36f));
        var check = _ui.Plate(pill.transform, "GoalDoneCheck" + n, Color.clear, 0f, left, new(8f, 0f), new(28f, 28f));
        check.icon = "check";
        check.iconColor = Palette.ink;
        _ui.Text(pill.transform, "GoalDoneLabel" + n, "Completed", 19f, Palette.ink, left, new(36f, 0f), new(100f, 36f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        done.gameObject.SetActive(false);

        goal.numberUI = _ui.Text(row, "GoalNumber" + n, "", 21f, Palette.ink, Anchor.topLeft, At(598f, 74f), new(146f, 40f),
            bold: true, alignment: TextAlignment.MiddleRight);

        var badge = _ui.Plate(row, "GoalBadge" + n, Palette.card, 38f, Anchor.topLeft, At(22f, 21f), new(76f, 76f), shadow: true);
        badge.shape = ImageShape.Circle;
        badge.icon = goal.icon;
        badge.iconColor = Palette.coral;

        for (int t = 0; t < goal.isDone.Count; t++)
        {
            var star = _ui.Plate(row, "GoalTier" + n + "_" + (t + 1), Color.clear, 0f, Anchor.topLeft, At(636f + t * 38f, 14f), new(36f, 36f));
            star.icon = "star";
            star.iconColor = goalTierOff;
            goal.tierUI.Add(star);
        }
        goal.sliderUI = bar;
        barObject.SetActive(false);
    }
}
