/*
 * Ties buttons on the run, trap, pause, death and idle screens to the player's rebindable actions,
 * then tells the bindings which inputs those screens hold back. BindButtons looks the buttons up
 * by name in the registered panels, so it must run after those are built. Its two halves share one
 * BoundButtons component on the canvas: Bind fills it, and Keep reads it back to tell a button's
 * fixed keys from its changeable ones.
 */
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

/// <summary>The buttons that follow the player's bindings, and the keys each screen keeps from its actions.</summary>
internal sealed partial class GamePanels
{
    void BindButtons()
    {
        var bindings = _gm.playOptions.bindings;
        var bound = _canvas.gameObject.AddComponent<Guidance.BoundButtons>();
        bound.bindings = bindings;
        bound.keyHints = _refs.keyHints;
        // The kept shortcuts stay with the button whatever key the action has: Escape still pauses
        // a run after Pause is rebound.
        void Bind(UIHolderNames panel, string name, GameAction action, params Shortcut[] kept)
        {
            // The name must match the one the button was built with; a renamed button makes this
            // lookup throw while the interface is being built.
            var button = _panels[panel].holder.transform.FindDeep(name)!.gameObject.GetComponent<Button>()!;
            bound.Add(button, action, kept);
        }
        Bind(UIHolderNames.MenuPlay, "PauseButton", GameAction.Pause, Key.Escape);
        Bind(UIHolderNames.TrapHold, "HoldTrapPauseButton", GameAction.Pause, Key.Escape);
        Bind(UIHolderNames.TrapHold, "EscapeButton", GameAction.Jump, Key.Enter);
        Bind(UIHolderNames.Pause, "ResumeButton", GameAction.Pause, Key.Enter, Key.KeypadEnter, Key.Escape, GamepadButton.A, GamepadButton.B);
        Bind(UIHolderNames.Pause, "PhotoModeButton", GameAction.PhotoMode);
        Bind(UIHolderNames.Pause, "EndRunButton", GameAction.EndRun);
        Bind(UIHolderNames.MenuDeath, "PlayAgainButton", GameAction.PlayAgain);
        Bind(UIHolderNames.MenuIdle, "LeaderboardButton", GameAction.Leaderboard);
        Bind(UIHolderNames.MenuIdle, "AccountAchievementsButton", GameAction.Account);

        // What the other buttons of each screen answer to, no action may take.
        void Keep(ControlBindings.Screen screen, UIHolderNames panel)
        {
            var buttons = new List<Button>();
            _panels[panel].holder.GetComponentsInChildren(buttons, includeInactive: true);
            // A bound button reserves only its kept keys, since reserving its current action key
            // would bar the action from its own key. Other buttons reserve their whole shortcut
            // list. This is why every Bind call comes before the first Keep.
            foreach (var b in buttons) bindings.KeepForScreen(screen, bound.Kept(b, out var kept) ? kept : b.shortcuts);
        }
        Keep(ControlBindings.Screen.Run, UIHolderNames.MenuPlay);
        Keep(ControlBindings.Screen.Run, UIHolderNames.TrapHold);
        Keep(ControlBindings.Screen.Paused, UIHolderNames.Pause);
        Keep(ControlBindings.Screen.DeathCard, UIHolderNames.MenuDeath);
        Keep(ControlBindings.Screen.IdleMenu, UIHolderNames.MenuIdle);
    }
}
