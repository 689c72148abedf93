using Boxline.Engine;
using Boxline.Game.Content.Catalogue;
using Boxline.Game.Economy;
using Boxline.Game.Flow;
using Boxline.Game.Settings;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        /// <summary>The world styles on the course's shared materials, the meadow's pollen as the scene's
        /// own background effect, and the shadow projector the graphics quality switches.</summary>
        MapSelect Worlds(Transform managers, Shop shop, SettingsMenu settings, GameManager gm, Player.Player player, Announcer announcer)
        {
            var maps = scene.CreateGameObject("MapSelect", managers).AddComponent<MapSelect>();
            maps.shop = shop;
            maps.settings = settings;
            maps.gameManager = gm;
            maps.player = player;
            maps.announcer = announcer;
            maps.worldStyle.AddRange(WorldStyles.Build());
            maps.currentStyle = new WorldStyle
            {
                name = "Live",
                baseMat = _course.baseMat,
                interactiveMat = _course.interactiveMat,
                cloudMat = _course.cloudMat,
                trapMat = _course.trapMat,
                treeMat = _course.treeMat,
                propMat = _course.propMat,
            };
            if (maps.worldStyle[0].backgroundFX is { } pollen)
                maps.backgroundFx = scene.Instantiate(pollen, maps.transform.position, maps.transform.rotation);
            // The cube's and the hazards' outline ink follows the path of the world shown.
            var ink = maps.gameObject.AddComponent<OutlineInk>();
            ink.path = _course.baseMat;
            ink.ink = _course.outlineMat;
            ink.mark = _course.markMat;
            shop.mapSelect = maps;
            settings.mapSelect = maps;

            var projector = scene.CreateGameObject("ShadowProjector", managers);
            projector.AddComponent<ShadowProjector>();
            projector.SetActive(settings.qualityLevel == 2);
            settings.shadowProjectile = projector;
            return maps;
        }
    }
}
