using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

/// <summary>Watching a replay: the death card's way in, and the controls over the replayed run.</summary>
internal sealed partial class GamePanels
{
    /// <summary>Beside Play: today's course, with the streak of days played in a row under its name.</summary>
    void DailyButton(Transform card)
    {
        var daily = _ui.Button(card, "DailyButton", "", ButtonKind.Secondary, top, new(124f, 212f), new(112f, 96f), () => _refs.dailyCourse?.Play(),
            Key.Y, GamepadButton.Y);
        // Left of the key's name at the right end.
        _ui.Text(daily.transform, "DailyCaption", "Daily", 22f, Color.white, Anchor.topLeft, new(6f, 16f), new(72f, 32f), bold: true);
        _refs.dailyStreakLabel = _ui.Text(daily.transform, "DailyStreakLabel", "Today's course", 14f, Color.white.WithAlpha(0.9f), Anchor.topLeft,
            new(6f, 52f), new(72f, 36f), wrap: true);
    }

    void ReplayScreen()
    {
        var panel = _ui.Panel(_canvas, "ReplayViewer", dim: false);
        var viewer = panel.AddComponent<Replays.ReplayViewer>();
        viewer.root = panel;
        // A strip at the top, where the run's score sat, and the controls along the bottom.
        var strip = _ui.Plate(panel.transform, "ReplayStrip", Palette.glass, 28f, top, new(0f, 20f), new(560f, 120f)).transform;
        viewer.titleLabel = _ui.Text(strip, "ReplayTitle", "Replay", 24f, Color.white, top, new(0f, 10f), new(520f, 32f), bold: true);
        viewer.scoreLabel = _ui.Text(strip, "ReplayScoreLabel", "0", 52f, Palette.popup, top, new(0f, 40f), new(300f, 60f), bold: true);
        viewer.stateLabel = _ui.Text(strip, "ReplayStateLabel", "", 20f, Color.white.WithAlpha(0.85f), top, new(0f, 94f), new(520f, 24f));
        var bar = _ui.Plate(panel.transform, "ReplayControls", Palette.glass, 28f, Anchor.bottom, new(0f, -24f), new(900f, 96f)).transform;
        var pause = _ui.Button(bar, "ReplayPauseButton", "Pause", ButtonKind.Primary, center, new(-315f, 0f), new(230f, 68f), viewer.TogglePause,
            Key.Space, Key.P, Key.Enter, GamepadButton.A);
        viewer.pauseLabel = pause.GetComponentInChildren<Label>()!;
        viewer.speedButtons = new Button[Replays.ReplayViewer.speeds.Length];
        for (int i = 0; i < Replays.ReplayViewer.speeds.Length; i++)
        {
            int s = Replays.ReplayViewer.speeds[i];
            var key = s switch { 1 => Key.Digit1, 2 => Key.Digit2, _ => Key.Digit4 };
            var b = _ui.Button(bar, "ReplaySpeed" + s, "×" + s, ButtonKind.Neutral, center, new(-85f + i * 105f, 0f), new(92f, 68f),
                () => viewer.SetSpeed(s), key);
            viewer.speedButtons[i] = b;
        }
        // The pad's shoulders step the speed down and up.
        _ui.IconButton(bar, "ReplaySlower", "back", Palette.neutral, Palette.ink, center, new(-165f, 0f), 48f, () => viewer.StepSpeed(-1),
            GamepadButton.LeftShoulder, Key.Minus);
        _ui.IconButton(bar, "ReplayFaster", "next", Palette.neutral, Palette.ink, center, new(205f, 0f), 48f, () => viewer.StepSpeed(1),
            GamepadButton.RightShoulder, Key.Equal);
        var back = _ui.Button(bar, "ReplayBackButton", "Back", ButtonKind.Neutral, center, new(335f, 0f), new(200f, 68f), viewer.Close,
            Key.Escape, Key.Backspace, GamepadButton.B);
        panel.SetActive(false);
        _refs.replayViewer = viewer;
    }

    /// <summary>The death card's way in to the run just ended (the viewer is built later, over every card).</summary>
    void WatchReplayButton(Transform card, Vector2 at, Vector2 size)
    {
        // Two words in a third of the row: the caption is set as large as its room takes.
        _ui.Button(card, "WatchReplayButton", "Watch replay", ButtonKind.Neutral, top, at, size, () => _refs.replayViewer?.WatchLast(),
            Key.V, GamepadButton.Y);
    }
}
