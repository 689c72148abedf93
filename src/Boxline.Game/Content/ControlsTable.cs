/*
 * Holds the controls list as fixed text, one row per action and one column per device; nothing
 * here reads the input bindings, so a changed key must be changed here too.
 */
namespace Boxline.Game.Content;

/// <summary>Every control of the game by device, as the Controls screen lists them.</summary>
public static class ControlsTable
{
    /// <summary>
    /// Paired with the cells of each row by position, so adding or moving a device means changing
    /// every row alike.
    /// </summary>
    public static readonly string[] headings = ["", "Keyboard and mouse", "Gamepad", "Touch"];

    /// <summary>
    /// Four cells a row, the action first: rows[1][2] is "A", Jump on the Gamepad. Readonly fixes
    /// the array reference, not the cells.
    /// </summary>
    public static readonly string[][] rows =
    [
        ["Turn", "Arrow keys or WASD", "D-pad or left stick", "Swipe"],
        ["Jump", "Space", "A", "Tap, or the jump button"],
        ["Pause, back", "Esc or P", "B, Start", "The pause button"],
        ["Confirm, continue", "Enter", "A", "Tap the button"],
        ["Move between buttons", "Arrows or WASD; Tab", "D-pad; LB, RB", ""],
        ["End the run (paused)", "Backspace", "Y", "The end-run button"],
        ["Photo mode (paused)", "F", "X", "The photo button"],
        ["Look around (photo)", "Drag, or arrow keys", "Left stick", "Drag"],
        ["Play again (death screen)", "R", "X", "The play-again button"],
        ["Leaderboard, account", "L, K (idle menu)", "", "Their buttons"],
        ["Quit (idle menu)", "Esc, then Enter", "Back, then A", "The quit button"],
        ["Fullscreen, screenshot", "F11, F12", "", ""],
    ];
}
