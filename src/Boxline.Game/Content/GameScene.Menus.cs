using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Guidance;
using Boxline.Game.Player;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        /// <summary>What the player sees of a death and a revive: the flash and punch, the death card, the practise note, the second chance.</summary>
        void DeathAndRevive(PanelRefs refs, GameManager gm, Player.Player player, UIManager registry, CameraShaker shaker)
        {
            var moment = refs.deathMoment;
            moment.shaker = shaker;
            moment.hazard = _course.trapMat;
            moment.helper = _course.interactiveMat;
            player.deathMoment = moment;
            gm.deathCard = refs.deathCard;
            refs.practiseNote.uiManager = registry;
            gm.practiseNote = refs.practiseNote;
            gm.reviveBanner = refs.reviveBanner;
            gm.reviveScoreLabel = refs.reviveScoreLabel;
            gm.scoreCaption = refs.scoreCaption;
        }

        /// <summary>The menus' finish: settings and prompts, the idle menu's extras, photo mode's camera, the device captions.</summary>
        static void Menus(PanelRefs refs, GameManager gm, UIManager registry, Camera camera, GameObject cube, DesktopControls keys, GameSceneOptions options)
        {
            gm.pageOpener = options.pageOpener;
            gm.remoteConfig = options.remoteConfig;
            gm.rateAddressUI = refs.rateAddressUI;
            gm.servicesToggle = refs.servicesToggle;
            gm.quitQuestion = refs.quitQuestion;
            gm.newBestUI = refs.newBestUI;
            // Until a load names the release seen, the idle menu's pill names this one.
            if (refs.versionText is { text.Length: 0 } version) version.text = "v" + GameManager.gameVersion;

            var orbit = camera.gameObject.AddComponent<PhotoOrbit>();
            orbit.target = cube.transform;
            gm.photoCamera = orbit;

            var hints = keys.gameObject.AddComponent<DeviceHints>();
            hints.desktopControls = keys;
            hints.swipeLabel = refs.swipeHintLabel;
            hints.tapLabel = refs.tapHintLabel;
            hints.leftCaption = refs.leftCaption;
            hints.rightCaption = refs.rightCaption;
            hints.jumpCaption = refs.jumpCaption;
            hints.photoLabel = refs.photoHintLabel;

            refs.keyHints.desktopControls = keys;

            var notice = registry.gameObject.AddComponent<OnceNotice>();
            notice.uiManager = registry;
            notice.onlyOver = UIHolderNames.MenuIdle;
            notice.notice = refs.soundNotice;
            var audio = registry.scene.audio;
            notice.reason = () => audio.deviceMissing ? OnceNotice.noSoundDevice : null;
        }
    }
}
