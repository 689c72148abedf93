using Boxline.Engine;
using Boxline.Game.Achievements;
using Boxline.Game.Content.Catalogue;
using Boxline.Game.Economy;
using Boxline.Game.Flow;

namespace Boxline.Game.Content;

public static partial class GameScene
{
    sealed partial class Builder
    {
        /// <summary>The goals with their authored list; the game flow manager measures them when their
        /// panel opens and when a run ends, the shop after each purchase. Made after the services, so
        /// the start's measuring follows the start-up load.</summary>
        AchievementManager Goals(Transform managers, GameManager gm, Shop shop)
        {
            var goals = scene.CreateGameObject("AchievementManager", managers).AddComponent<AchievementManager>();
            goals.achievements.AddRange(AchievementList.Create());
            goals.gameObject.AddComponent<Challanges>();
            goals.gameManager = gm;
            goals.shop = shop;
            gm.achievementManager = goals;
            shop.countAchievement = goals.CountPurchase;
            return goals;
        }

        /// <summary>The idle menu's Goals button dims, with a line saying why, while the services are off.</summary>
        void GoalsGate(UIManager registry, GameManager gm)
        {
            var idle = registry.Find(UIHolderNames.MenuIdle)?.holder.transform;
            var button = idle?.FindDeep("AchievementsButton")?.gameObject.GetComponent<Button>();
            var caption = idle?.FindDeep("AchievementsButtonCaption")?.gameObject.GetComponent<Label>();
            if (button == null || caption == null) return;
            var card = button.transform.parent!;
            var note = scene.CreateGameObject("GoalsServicesNote", card);
            var label = note.AddComponent<Label>();
            label.rectTransform.Place(Anchor.top, new(0f, 536f), new(380f, 26f));
            label.text = "Goals need the game services.";
            label.fontSize = 15f;
            label.color = Palette.inkSoft;
            label.wrap = true;
            var gate = card.gameObject.AddComponent<GoalsGate>();
            gate.gameManager = gm;
            gate.button = button;
            gate.caption = caption;
            gate.note = note;
            gate.plate = button.color;
            gate.icon = button.iconColor;
            gate.captionColor = caption.color;
            gate.dimPlate = button.color.WithAlpha(0.45f);
            gate.dimIcon = Palette.inkSoft.WithAlpha(0.5f);
            gate.dimCaption = Palette.inkSoft.WithAlpha(0.55f);
        }
    }
}
