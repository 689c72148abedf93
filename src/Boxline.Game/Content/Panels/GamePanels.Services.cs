/*
 * Builds what the player sees of the game services: two idle-menu buttons, the connection labels
 * on the loading screen, and the leaderboard and account overlays. Build calls these methods once,
 * and they depend on its order, since the controls hang on the idle menu and the connection labels
 * on the loading overlay, so both parents must exist first. The overlays are not entered in the
 * panel registry. Each puts its own component on its panel, fills that component's arrays by
 * index, and leaves through _refs, which is how other code reaches them.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content.Catalogue;
using Boxline.Game.Services;

namespace Boxline.Game.Content;

/// <summary>The game-services screens: the leaderboard and the account's achievements, drawn over
/// every screen, and the two idle-menu controls that open them.</summary>
internal sealed partial class GamePanels
{
    /// <summary>
    /// Looks the idle menu up in _panels, so that screen must be registered first; the dictionary
    /// lookup throws otherwise. Both buttons are made without a click handler and handed out in
    /// _refs.
    /// </summary>
    void ServicesControls()
    {
        var idle = _panels[Flow.UIHolderNames.MenuIdle].holder.transform;
        // In the bottom-left group, above the play hint and the quit control: the top row holds the best and the stock.
        _refs.leaderboardButton = _ui.Button(idle, "LeaderboardButton", "Leaderboard", ButtonKind.Neutral, Anchor.bottomLeft, servicesAt,
            servicesSize, null, Key.L);
        _refs.accountAchievementsButton = _ui.Button(idle, "AccountAchievementsButton", "Account", ButtonKind.Neutral, Anchor.bottomLeft,
            servicesAt + new Vector2(servicesSize.X + clusterGap, 0f), servicesSize, null, Key.K);
    }

    /// <summary>
    /// Must run after Loading has set _refs.loadingUI, which is why Build calls it after Startup.
    /// What is parented to that overlay appears and disappears with it.
    /// </summary>
    void StartupServices()
    {
        var loading = _refs.loadingUI.transform;
        _refs.connectingText = _ui.Text(loading, "ConnectingLabel", "Connecting to game services", 20f, Color.white, center, new(0f, 196f),
            new(600f, 30f));
        _refs.servicesStatusText = _ui.Text(loading, "ServicesStatusLabel", "", 18f, Palette.neutral, Anchor.bottomLeft, new(24f, -20f),
            new(700f, 28f), alignment: TextAlignment.BottomLeft);
        _refs.reconnectButton = _ui.Button(loading, "ReconnectButton", "Reconnect", ButtonKind.Secondary, center, new(0f, 250f), new(260f, 64f),
            null, Key.R, GamepadButton.Y);
        _refs.reconnectButton.gameObject.SetActive(false);
        // Parented to the canvas, not the loading overlay, so it can still be shown once loading
        // is over. Being added later, it also draws over that overlay.
        _refs.servicesErrorText = _ui.Text(_canvas, "ServicesErrorLabel", "", 18f, Color.white, Anchor.bottomRight, new(-24f, -20f),
            new(700f, 28f), alignment: TextAlignment.BottomRight, shadow: true);
    }

    /// <summary>
    /// The position here is the view number passed to SelectView, and it also indexes the spans in
    /// Services.LeaderboardOverlay, so the two orders must agree. The tab layout is centred for
    /// four entries: (i - 1.5) * 172 gives -258, -86, 86 and 258.
    /// </summary>
    static readonly string[] s_tabNames = ["All time", "This week", "Today", "Today's course"];

    void LeaderboardOverlay()
    {
        var panel = _ui.Panel(_canvas, "LeaderboardOverlay", dim: true);
        var card = _ui.Card(panel.transform, "LeaderboardCard", center, Vector2.Zero, new(820f, 684f)).transform;
        var board = panel.AddComponent<LeaderboardOverlay>();
        board.root = panel;
        _ui.Text(card, "LeaderboardTitle", "Leaderboard", 52f, Palette.ink, top, new(0f, 22f), new(700f, 68f), bold: true);

        board.tabs = new Button[s_tabNames.Length];
        for (int i = 0; i < s_tabNames.Length; i++)
        {
            // The click handler needs its own copy. A for loop shares one i among its closures, so
            // without the copy each tab would ask for view 4, the value i holds when the loop
            // ends.
            int view = i;
            // A tab past the end of spans has no span to be named after and takes the fixed name;
            // a second such tab would get the same object name.
            string name = i < Services.LeaderboardOverlay.spans.Length ? Services.LeaderboardOverlay.spans[i].ToString() : "DailyCourse";
            board.tabs[i] = _ui.Button(card, "LeaderboardTab" + name, s_tabNames[i], ButtonKind.Neutral, top, new((i - 1.5f) * 172f, 100f),
                new(162f, 56f), () => board.SelectView(view));
        }
        _ui.IconButton(card, "LeaderboardPrevious", "back", Palette.neutral, Palette.ink, top, new(-372f, 104f), 48f, () => board.Step(-1),
            Key.Left, Key.A, GamepadButton.DpadLeft);
        _ui.IconButton(card, "LeaderboardNext", "next", Palette.neutral, Palette.ink, top, new(372f, 104f), 48f, () => board.Step(1),
            Key.Right, Key.D, GamepadButton.DpadRight);

        board.playerLine = _ui.Text(card, "LeaderboardPlayer", "", 26f, Palette.ink, top, new(0f, 170f), new(700f, 44f), bold: true);
        // The row count comes from the overlay's own constant, so the four arrays below match the
        // number it works with.
        const int rows = Services.LeaderboardOverlay.rowCount;
        board.rowPlates = new Image[rows];
        board.rankLabels = new Label[rows];
        board.nameLabels = new Label[rows];
        board.scoreLabels = new Label[rows];
        for (int i = 0; i < rows; i++)
        {
            var plate = _ui.Plate(card, "LeaderboardRow" + (i + 1), Palette.tile, 16f, top, new(0f, 226f + i * 44f), new(700f, 40f));
            board.rowPlates[i] = plate;
            // The three labels are children of the plate, so switching the plate on or off takes
            // the whole row with it. Rows start hidden and empty.
            var row = plate.transform;
            board.rankLabels[i] = _ui.Text(row, "LeaderboardRank" + (i + 1), "", 22f, Palette.inkSoft, left, new(20f, 0f), new(80f, 40f),
                bold: true, alignment: TextAlignment.MiddleLeft);
            board.nameLabels[i] = _ui.Text(row, "LeaderboardName" + (i + 1), "", 22f, Palette.ink, left, new(104f, 0f), new(400f, 40f),
                alignment: TextAlignment.MiddleLeft);
            board.scoreLabels[i] = _ui.Text(row, "LeaderboardScore" + (i + 1), "", 24f, Palette.ink, right, new(-20f, 0f), new(180f, 40f),
                bold: true, alignment: TextAlignment.MiddleRight);
            plate.gameObject.SetActive(false);
        }
        // Shares the rows' space: the row at index 3 starts at 226 + 3 * 44 = 358, almost the same
        // height. The message therefore reads clearly when the plates there are hidden.
        board.status = _ui.Text(card, "LeaderboardStatus", "", 26f, Palette.inkSoft, top, new(0f, 360f), new(700f, 60f), wrap: true);
        _ui.Button(card, "LeaderboardCloseButton", "Close", ButtonKind.Primary, top, new(0f, 600f), new(340f, 64f), board.Close,
            Key.Escape, Key.Backspace, Key.Enter, Key.KeypadEnter, GamepadButton.B, GamepadButton.A);
        // The closing loop in Build switches off registered panels, and this one is not
        // registered, so it has to hide itself.
        panel.SetActive(false);
        _refs.leaderboardOverlay = board;
    }

    void AccountAchievementsOverlay()
    {
        var panel = _ui.Panel(_canvas, "AccountAchievementsOverlay", dim: true);
        var card = _ui.Card(panel.transform, "AccountAchievementsCard", center, Vector2.Zero, new(1000f, 684f)).transform;
        var screen = panel.AddComponent<AccountAchievementsOverlay>();
        screen.root = panel;
        _ui.Text(card, "AccountAchievementsTitle", "Account achievements", 52f, Palette.ink, top, new(0f, 22f), new(900f, 68f), bold: true);
        screen.status = _ui.Text(card, "AccountAchievementsStatus", "", 24f, Palette.inkSoft, top, new(0f, 92f), new(900f, 36f), bold: true);
        // The order of these ids fixes the layout and the arrays: badges[i] and stateLabels[i]
        // belong to ids[i].
        var ids = ConsoleIds.achievements;
        screen.badges = new Image[ids.Length];
        screen.stateLabels = new Label[ids.Length];
        const int perColumn = 6;
        for (int i = 0; i < ids.Length; i++)
        {
            var (title, goal) = AccountAchievementTexts.Of(ids[i]);
            // Fills the left column downwards, then the right. Index 7, for example, lands at x
            // 238 and y 140 + 1 * 74 = 214. The grid holds twelve: index 12 would get x 238 and y
            // 140 again, on top of index 6.
            float x = i < perColumn ? -238f : 238f;
            float y = 140f + (i % perColumn) * 74f;
            var cell = _ui.Plate(card, "AccountAchievement" + (i + 1), Palette.tile, 18f, top, new(x, y), new(460f, 66f)).transform;
            var badge = _ui.Plate(cell, "AccountAchievementBadge" + (i + 1), Palette.neutral, 24f, left, new(10f, 0f), new(48f, 48f));
            badge.shape = ImageShape.Circle;
            screen.badges[i] = badge;
            _ui.Text(cell, "AccountAchievementTitle" + (i + 1), title, 22f, Palette.ink, Anchor.topLeft, new(70f, 6f), new(270f, 28f),
                bold: true, alignment: TextAlignment.MiddleLeft);
            _ui.Text(cell, "AccountAchievementGoal" + (i + 1), goal, 16f, Palette.inkSoft, Anchor.topLeft, new(70f, 34f), new(264f, 26f),
                alignment: TextAlignment.MiddleLeft);
            screen.stateLabels[i] = _ui.Text(cell, "AccountAchievementState" + (i + 1), "", 20f, Palette.inkSoft, right, new(-14f, 0f),
                new(100f, 40f), bold: true, alignment: TextAlignment.MiddleRight);
        }
        _ui.Button(card, "AccountAchievementsCloseButton", "Close", ButtonKind.Primary, top, new(-110f, 600f), new(300f, 64f), screen.Close,
            Key.Escape, Key.Backspace, Key.Enter, Key.KeypadEnter, GamepadButton.B, GamepadButton.A);
        // Has no key and no handler of its own; the click is attached through _refs.
        _refs.signOutButton = _ui.Button(card, "SignOutButton", "Sign out", ButtonKind.Neutral, top, new(220f, 600f), new(240f, 64f), null);
        panel.SetActive(false);
        _refs.achievementsOverlay = screen;
    }
}
