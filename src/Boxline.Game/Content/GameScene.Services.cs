/*
 * Connects the game-services account to the save, the start-up screen and the account's overlays
 * and buttons. The Services method runs after Saving, which makes the startup component it
 * receives, and after the panels are built, since it takes their texts and buttons from refs.
 * Button clicks then go to the services component or to the achievement screen added here.
 */
using Boxline.Game.Achievements;
using Boxline.Game.Flow;
using Boxline.Game.Persistence;
using Boxline.Game.Services;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    /// <summary>The name of the account's saved game that holds the progress.</summary>
    public const string cloudSaveName = "boxline-progress";

    sealed partial class Builder
    {
        /// <summary>The game-services account: the client, the saved game's name, the account's screens and their controls.</summary>
        void Services(PanelRefs refs, PlayService services, GameManager gm, SaveManager save, SaveTest startup)
        {
            services.gameManager = gm;
            services.saveManager = save;
            services.client = options.gameServices;
            services.saveTest = startup;
            services.reconnectButton = refs.reconnectButton.gameObject;
            services.connectingText = refs.connectingText.gameObject;
            services.text = refs.servicesErrorText;
            refs.reconnectButton.onClick += services.Login;
            var cloudNotice = services.gameObject.AddComponent<OnceNotice>();
            cloudNotice.notice = refs.cloudNotice;
            cloudNotice.label = refs.cloudNoticeLabel;
            // Read through a lambda, so a cloud problem that arises after the build still reaches
            // the notice.
            cloudNotice.reason = () => services.cloudProblem;
            startup.loadingUIText = refs.loadingText;
            startup.debugText = refs.servicesStatusText;
            // Comes after Saving has set the managers and the two lines above have set the texts,
            // so startup has them before it listens.
            startup.Listen();
            services.cloudSaveName = cloudSaveName;
            gm.enableCloudSave = options.cloudSave;
            services.leaderboardOverlay = refs.leaderboardOverlay;
            services.achievementsOverlay = refs.achievementsOverlay;
            // Both overlays get the same client object as the services component, so they all work
            // against one account.
            refs.leaderboardOverlay.client = options.gameServices;
            refs.achievementsOverlay.client = options.gameServices;
            var accountScreen = services.gameObject.AddComponent<GoogleAchievementManager>();
            accountScreen.gameManager = gm;
            refs.leaderboardButton.onClick += services.GetLeaderboard;
            refs.accountAchievementsButton.onClick += accountScreen.ShowAchievementUI;
            // The overlay is closed after the sign-out, so the achievements panel does not stay
            // open over an account that has been left.
            refs.signOutButton.onClick += () =>
            {
                services.SignOut();
                refs.achievementsOverlay.Close();
            };
        }
    }
}
