using Boxline.Engine;
using Boxline.Game.Content;

namespace Boxline.Game.Tests;

/// <summary>
/// Walks the screen graph from the idle menu with one device alone, the keyboard or the pad: the
/// focus moves in reading order (Tab, the shoulders) to a control and Enter or A presses it; Esc or
/// B goes back. <see cref="Walk"/> visits every screen the README names and calls back at each with
/// the screen's name and the screen it was reached from, so a check can run on every screen.
/// </summary>
sealed class ScreenWalk
{
    public readonly Scene scene;
    public readonly HeadlessHost host;
    public readonly GameWorld world;
    public readonly bool pad;

    public ScreenWalk(GameWorld world, HeadlessHost host, bool pad)
    {
        this.world = world;
        scene = world.scene;
        this.host = host;
        this.pad = pad;
    }

    /// <summary>The name of the screen on top: its object's name.</summary>
    public string top => scene.ui.topScreen?.gameObject.name ?? "";

    /// <summary>One key on the keyboard, or its button on the pad.</summary>
    public void Press(Key key, GamepadButton button)
    {
        if (pad) host.Press(button);
        else host.Press(key);
        host.Step();
    }

    /// <summary>Moves the focus in reading order to the control of that name and presses it.</summary>
    public void Choose(string control)
    {
        // A hidden ring comes back first; that press moves nothing.
        if (!scene.ui.focusVisible) Press(Key.Tab, GamepadButton.RightShoulder);
        for (int i = 0; i < 40 && scene.ui.focused?.gameObject.name != control; i++) Press(Key.Tab, GamepadButton.RightShoulder);
        Assert.True(scene.ui.focused?.gameObject.name == control, $"The focus never reaches {control} on {top}.");
        Press(Key.Enter, GamepadButton.A);
    }

    public void Back() => Press(Key.Escape, GamepadButton.B);

    /// <summary>Every screen the walk reaches, in the order it reaches them.</summary>
    public static readonly string[] screens =
    [
        "Practise", "MenuInventory", "Convert", "ConfirmPurchase", "Announcement", "MapShop", "MenuAchievements", "MenuSettings",
        "MenuOptions", "Controls", "RebindPrompt", "ResetQuestion", "LeaderboardOverlay", "AccountAchievementsOverlay", "QuitQuestion", "MenuPlay", "Pause",
        "PhotoMode", "MenuDeath",
    ];

    /// <summary>Walks every screen from the idle menu and back, calling <paramref name="at"/> with each
    /// screen reached and the one it was reached from. Needs the game services on and coins enough for the second skin.</summary>
    public void Walk(Action<string, string> at)
    {
        var path = new Stack<string>();
        path.Push("MenuIdle");
        void Reached(string screen)
        {
            Assert.Equal(screen, top);
            at(screen, path.Peek());
            path.Push(screen);
        }
        void Left(string to)
        {
            path.Pop();
            Assert.Equal(to, top);
        }

        Assert.Equal("MenuIdle", top);
        Choose("PractiseButton"); Reached("Practise");
        Back(); Left("MenuIdle");

        Choose("ShopButton"); Reached("MenuInventory");
        Choose("ConvertOpenButton"); Reached("Convert");
        Back(); Left("MenuInventory");
        // Browsing keeps the arrows; the next skin is for sale.
        Press(Key.Right, GamepadButton.DpadRight);
        Choose("PurchaseButton"); Reached("ConfirmPurchase");
        Press(Key.Enter, GamepadButton.A); path.Pop(); Reached("Announcement");
        Press(Key.Enter, GamepadButton.A); Left("MenuInventory");
        Back(); Left("MenuIdle");

        Choose("WorldsButton"); Reached("MapShop");
        Back(); Left("MenuIdle");

        Choose("AchievementsButton"); Reached("MenuAchievements");
        Back(); Left("MenuIdle");

        Choose("SettingsButton"); Reached("MenuSettings");
        Choose("MoreSettingsButton"); Reached("MenuOptions");
        Back(); Left("MenuSettings");
        Choose("ControlsButton"); Reached("Controls");
        Choose(pad ? "JumpPadButton" : "JumpKeyButton"); Reached("RebindPrompt");
        Back(); Left("Controls");
        Back(); Left("MenuSettings");
        Choose("ResetButton"); Reached("ResetQuestion");
        // Enter on the question presses its default, Cancel.
        Press(Key.Enter, GamepadButton.A); Left("MenuSettings");
        Back(); Left("MenuIdle");

        Choose("LeaderboardButton"); Reached("LeaderboardOverlay");
        var board = world.playService.leaderboardOverlay!;
        foreach (var span in Services.LeaderboardOverlay.spans)
        {
            Assert.Equal(span, board.span);
            Press(Key.Right, GamepadButton.DpadRight);
        }
        Back(); Left("MenuIdle");

        Choose("AccountAchievementsButton"); Reached("AccountAchievementsOverlay");
        Back(); Left("MenuIdle");

        Choose("QuitButton"); Reached("QuitQuestion");
        Back(); Left("MenuIdle");

        Choose("PlayButton"); Reached("MenuPlay");
        host.RunFor(0.5f);
        Press(Key.Escape, GamepadButton.Start); Reached("Pause");
        Choose("PhotoModeButton"); Reached("PhotoMode");
        Back(); Left("Pause");
        Choose("EndRunButton"); path.Pop(); Reached("MenuDeath");
        Press(Key.Enter, GamepadButton.A);
        host.Step(3);
        Assert.Equal("MenuIdle", top);
    }
}
