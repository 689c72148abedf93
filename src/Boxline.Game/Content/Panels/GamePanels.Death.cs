using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>
/// The death card (what ended the run, a line that fits it, the score and the best, the run's
/// harvest and the goal it moved), the flash of a death, the revive's banner and the note a
/// practise death leaves over the level select.
/// </summary>
internal sealed partial class GamePanels
{
    void Death()
    {
        var panel = _ui.Panel(_canvas, "MenuDeath", dim: true);
        var card = _ui.Card(panel.transform, "DeathCard", center, Vector2.Zero, new(720f, 556f)).transform;
        var title = _ui.Text(card, "DeathTitle", "Run over", 46f, Palette.ink, top, new(0f, 16f), new(560f, 56f), bold: true);
        var story = card.gameObject.AddComponent<DeathCard>();

        var cause = _ui.Plate(card, "DeathCausePlate", Palette.tile, 24f, top, new(0f, 76f), new(520f, 48f));
        story.causeIcon = CircleIcon(cause.transform, "DeathCauseIcon", "fall", Palette.inkSoft, new(6f, 0f), 38f);
        story.causeLabel = _ui.Text(cause.transform, "DeathCauseLabel", "", 24f, Palette.ink, left, new(58f, 0f), new(450f, 44f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        story.lineLabel = _ui.Text(card, "DeathSubtitle", "", 20f, Palette.inkSoft, top, new(0f, 124f), new(580f, 26f));

        var score = StatTile(card, "Score", "SCORE", -140f, Palette.ink);
        var best = StatTile(card, "Best", "BEST", 140f, Palette.coral);
        NewBestBadge(card);

        Harvest(card, story);
        GoalLine(card, story);

        // One line: the caption ends where the number starts, at the card's middle a little right.
        _ui.Text(card, "LifetimeCaption", "All your runs' scores added up:", 19f, Palette.inkSoft, top, new(-80f, 420f), new(400f, 32f),
            alignment: TextAlignment.MiddleRight);
        _refs.tackingText = _ui.Text(card, "LifetimeDistanceLabel", "0", 26f, Palette.ink, top, new(210f, 420f), new(160f, 32f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        // Enter stays the way back to the menu; R (the pad's X) is one press to the next run.
        // Watch replay (V, the pad's Y) sits between them: the run just ended, again.
        var again = _ui.Button(card, "PlayAgainButton", "Play again", ButtonKind.Secondary, top, new(-218f, 464f), new(206f, 72f), _gm.PlayAgain,
            Key.R, GamepadButton.X);
        WatchReplayButton(card, new(0f, 464f), new(206f, 72f));
        var back = _ui.Button(card, "ContinueButton", "Continue", ButtonKind.Primary, top, new(218f, 464f), new(206f, 72f), _gm.Restart,
            Key.Enter, Key.KeypadEnter, Key.Escape, GamepadButton.A, GamepadButton.B);
        _refs.deathCard = story;
        // The first two labels are the score and the best: the death screen writes them by position.
        Register(UIHolderNames.MenuDeath, panel, score, best, title, _refs.tackingText);
    }

    Label StatTile(Transform card, string name, string caption, float x, Color valueColor)
    {
        var tile = _ui.Plate(card, name + "Tile", Palette.tile, 22f, top, new(x, 170f), new(252f, 108f)).transform;
        _ui.Text(tile, name + "Caption", caption, 19f, Palette.inkSoft, top, new(0f, 10f), new(220f, 24f), bold: true);
        return _ui.Text(tile, "Death" + name + "Label", "0", 54f, valueColor, top, new(0f, 34f), new(236f, 68f), bold: true);
    }

    /// <summary>A ribbon on the best tile, shown when the run beat the best.</summary>
    void NewBestBadge(Transform card)
    {
        var badge = _ui.Plate(card, "NewBestBadge", Palette.gold, 14f, top, new(140f, 150f), new(180f, 28f), shadow: true);
        _ui.Text(badge.transform, "NewBestLabel", "NEW BEST!", 18f, Palette.ink, center, Vector2.Zero, new(170f, 26f), bold: true);
        badge.gameObject.SetActive(false);
        _refs.newBestUI = badge.gameObject;
    }

    /// <summary>The run's pickups: its coins and each of the four materials.</summary>
    void Harvest(Transform card, DeathCard story)
    {
        var plate = _ui.Plate(card, "HarvestPlate", Palette.tile, 22f, top, new(0f, 288f), new(560f, 56f)).transform;
        _ui.Text(plate, "HarvestCaption", "THIS RUN", 17f, Palette.inkSoft, left, new(18f, 0f), new(90f, 40f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        CircleIcon(plate, "HarvestCoinsIcon", "coin", Palette.ink, new(110f, 0f), 36f).iconColor = Palette.gold;
        story.coinsLabel = _ui.Text(plate, "HarvestCoinsLabel", "x0", 24f, Palette.ink, left, new(152f, 0f), new(64f, 40f), bold: true,
            alignment: TextAlignment.MiddleLeft);
        var materials = new Label[Crafting.GradeCount];
        for (int k = 0; k < materials.Length; k++)
        {
            float x = 222f + k * 84f;
            CircleIcon(plate, "HarvestMaterial" + k + "Icon", MaterialIcon(k), Palette.ink, new(x, 0f), 32f);
            materials[k] = _ui.Text(plate, "HarvestMaterial" + k + "Label", "x0", 22f, Palette.ink, left, new(x + 36f, 0f), new(48f, 40f),
                bold: true, alignment: TextAlignment.MiddleLeft);
        }
        story.materialLabels = materials;
    }

    /// <summary>The goal the run moved nearest its next tier: its badge, "Hop to It: 38 / 50 jumps", a bar, and a mark for a tier reached.</summary>
    void GoalLine(Transform card, DeathCard story)
    {
        var row = _ui.Plate(card, "DeathGoalRow", Palette.tile, 22f, top, new(0f, 352f), new(560f, 60f));
        story.goalRow = row.gameObject;
        story.goalIcon = CircleIcon(row.transform, "DeathGoalIcon", "star", Palette.teal, new(14f, 0f), 40f);
        story.goalLabel = _ui.Text(row.transform, "DeathGoalLabel", "", 21f, Palette.ink, Anchor.topLeft, new(66f, 5f), new(360f, 28f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        var barObject = _scene.CreateGameObject("DeathGoalBar", row.transform);
        var bar = barObject.AddComponent<ProgressBar>();
        bar.rectTransform.Place(Anchor.topLeft, new(66f, 38f), new(360f, 12f));
        bar.backgroundColor = Palette.neutral;
        bar.fillColor = Palette.teal;
        bar.cornerRadius = 6f;
        story.goalBar = bar;
        var tier = _ui.Plate(row.transform, "DeathGoalTier", Palette.gold, 16f, right, new(-12f, 0f), new(104f, 36f));
        tier.rectTransform.pivot = right;
        _ui.Text(tier.transform, "DeathGoalTierLabel", "TIER UP!", 17f, Palette.ink, center, Vector2.Zero, new(100f, 32f), bold: true);
        story.tierMark = tier.gameObject;
        row.gameObject.SetActive(false);
    }

    /// <summary>A round plate with a white built-in icon, placed by its left edge.</summary>
    Image CircleIcon(Transform parent, string name, string icon, Color plate, Vector2 at, float size)
    {
        var image = _ui.Plate(parent, name, plate, size * 0.5f, left, at, new(size, size));
        image.shape = ImageShape.Circle;
        image.icon = icon;
        image.iconColor = Color.white;
        return image;
    }

    /// <summary>The flash of a death: a full-window wash in the colour of what struck, over the run.</summary>
    void DeathFlash()
    {
        var go = _scene.CreateGameObject("DeathFlash", _canvas);
        var image = go.AddComponent<Image>();
        image.rectTransform.Stretch();
        image.shape = ImageShape.Rect;
        image.color = Color.clear;
        image.raycastTarget = false;
        go.SetActive(false);
        var moment = _canvas.gameObject.AddComponent<DeathMoment>();
        moment.flash = image;
        _refs.deathMoment = moment;
        _refs.deathCard.moment = moment;
    }

    /// <summary>The revive's banner under the score: the portal's moment is the run's second chance.</summary>
    void ReviveBanner(Transform panel)
    {
        var plate = _ui.Plate(panel, "ReviveBanner", Palette.glass, 30f, top, new(0f, 150f), new(560f, 96f), shadow: true);
        _ui.Text(plate.transform, "ReviveTitle", "Second chance!", 36f, Palette.popup, top, new(0f, 8f), new(540f, 46f), bold: true);
        _refs.reviveScoreLabel = _ui.Text(plate.transform, "ReviveScoreLabel", "", 20f, Color.white, top, new(0f, 56f), new(540f, 30f), bold: true);
        plate.gameObject.SetActive(false);
        _refs.reviveBanner = plate.gameObject;
    }

    /// <summary>The note a practise death leaves over the level select: what ended the try, and a tip.</summary>
    void PractiseDeathNote()
    {
        // Left of the level select's card, over the course the level shows.
        var plate = _ui.Plate(_canvas, "PractiseDeathNote", Palette.glass, 30f, top, new(-250f, 40f), new(620f, 96f), shadow: true);
        var note = _canvas.gameObject.AddComponent<PractiseDeathNote>();
        note.note = plate.gameObject;
        note.icon = CircleIcon(plate.transform, "PractiseDeathIcon", "fall", Palette.inkSoft, new(20f, 0f), 56f);
        note.title = _ui.Text(plate.transform, "PractiseDeathTitle", "", 28f, Color.white, Anchor.topLeft, new(92f, 12f), new(510f, 38f),
            bold: true, alignment: TextAlignment.MiddleLeft);
        note.tip = _ui.Text(plate.transform, "PractiseDeathTip", "", 20f, Color.white.WithAlpha(0.85f), Anchor.topLeft, new(92f, 52f), new(510f, 30f),
            alignment: TextAlignment.MiddleLeft);
        note.moment = _refs.deathMoment;
        plate.gameObject.SetActive(false);
        _refs.practiseNote = note;
    }
}
