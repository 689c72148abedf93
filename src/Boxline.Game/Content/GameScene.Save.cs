/*
 * Connects saving and loading to the rest of the game and makes the start-up screen that goes with
 * it. Saving creates the SaveTest component, fills in its panels and managers, then hands the save
 * manager, the notice and the services component their references. It must run after the panels
 * are registered and gm.uiManager is set, because RegistryPanel looks the idle menu up there.
 */
using Boxline.Engine;
using Boxline.Game.Audio;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Persistence;
using Boxline.Game.Services;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        /// <summary>The save manager's reach into the game, and the start-up screen. The services
        /// component starts the load when the scene starts, after the game flow has opened the menu.</summary>
        SaveTest Saving(Transform managers, PanelRefs refs, GameManager gm, SaveManager save, PlayService services,
            Player.Player player, Shop shop, AudioManager audio, Dialog dialog)
        {
            var startup = scene.CreateGameObject("SaveTest", managers).AddComponent<SaveTest>();
            startup.newsTextUI = refs.newsText;
            startup.mainUI = RegistryPanel(gm, UIHolderNames.MenuIdle);
            startup.newsUI = refs.newsUI;
            startup.loadingUI = refs.loadingUI;
            startup.versionText = refs.versionText;
            startup.gameManager = gm;
            startup.saveManger = save;
            startup.remoteConfig = options.remoteConfig;
            refs.newsContinueButton.onClick += startup.ProceedNews;

            save.audioManager = audio;
            save.player = player;
            save.shop = shop;
            save.gameManager = gm;
            save.dialogManager = dialog;
            save.saveTest = startup;
            var notice = startup.gameObject.AddComponent<OnceNotice>();
            notice.notice = refs.saveNotice;
            notice.label = refs.saveNoticeLabel;
            // Asks about the save each time the reason is read, so the notice follows the save's
            // state at that moment, not at build time.
            notice.reason = () => OnceNotice.SaveProblem(save);
            services.gameManager = gm;
            services.saveManager = save;
            return startup;
        }

        /// <summary>
        /// Gives null when no panel is registered under the name, and mainUI is then null too.
        /// </summary>
        static GameObject? RegistryPanel(GameManager gm, UIHolderNames name) => gm.uiManager.Find(name)?.holder;
    }
}
