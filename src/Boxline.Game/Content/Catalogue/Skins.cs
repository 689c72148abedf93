using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Shared;

namespace Boxline.Game.Content.Catalogue;

/// <summary>
/// The skin catalogue: eight skins from Common to Relic, the classic white cube owned and worn from
/// the start, the crown as the first achievement's reward at position 3, the others for sale at
/// prices a few good runs pay for, and a crafted look on most of the bought skins. Models are
/// templates, built only when a style is worn or shown. Each scene gets its own copy.
/// </summary>
internal static partial class Skins
{
    /// <summary>Catalogue position of the reward skin and the achievement it waits for.</summary>
    public const int RewardSkin = 3;
    public const int RewardAchievement = 0;

    /// <param name="materials">The four crafting materials, by id: recipes name them.</param>
    /// <param name="outline">The ink every style's body is outlined in; none leaves them bare.</param>
    public static List<SkinObject> Create(IReadOnlyList<ComponentObject> materials, Material? outline = null)
    {
        ArgumentNullException.ThrowIfNull(materials);
        // The pop and sparkle of a pickup taken, shared by every style that brings them.
        var sparkle = GameEffects.PickupSparkle();
        var recipes = new Recipes(materials);
        var skins = new List<SkinObject>
        {
            Classic(sparkle, recipes),
            Crate(),
            Toy(sparkle, recipes),
            Royal(sparkle),
            Racer(sparkle, recipes),
            Bot(sparkle, recipes),
            Ember(recipes),
            Nova(sparkle, recipes),
        };
        skins[0].Styles[0].isEquiped = true;
        if (outline != null)
            foreach (var skin in skins)
                foreach (var style in skin.Styles)
                {
                    if (style.model == null) continue;
                    style.model = style.model.Then(model => SkinKit.Outline(model, outline));
                    style.icon = new Sprite(style.model.name) { model = style.model };
                }
        return skins;
    }

    static SkinObject Skin(int id, string name, Rarity rarity, int price, params Style[] styles)
    {
        var skin = new SkinObject { id = id, _name = name, _rarity = rarity, _price = price };
        skin.Styles.AddRange(styles);
        return skin;
    }

    /// <summary>One style: its model built by <paramref name="dress"/> (and the icon that shows it), a
    /// trail while running, its effects, and whether it is crafted. With <paramref name="impact"/>
    /// the model carries the collect pop and that sparkle.</summary>
    static Style Style(string name, Color trail, Template? impact, Action<SkinKit> dress,
        Template? jump = null, Template? death = null, CraftingRecipe? recipe = null)
    {
        var model = SkinKit.Model(name, trail, impact, dress);
        var style = new Style
        {
            model = model,
            icon = new Sprite(name) { model = model },
            jumpCloud = jump,
            deathVFX = death,
            currencyCollectAnimation = impact != null,
        };
        if (recipe != null)
        {
            style.isCraftable = true;
            style.craftingRecipe = recipe;
            recipe.style = style;
        }
        return style;
    }

    static Material Paint(string name, string hex, float glow = 0f)
    {
        var c = Color.FromHex(hex);
        return new Material(name, c) { emission = new Color(c.r * glow, c.g * glow, c.b * glow) };
    }

    /// <summary>A surface that shines on its own, unlit: visors, cores, gems.</summary>
    static Material Glow(string name, string hex) => new(name, Color.FromHex(hex)) { emission = Color.FromHex(hex), unlit = true };

    static Color Trail(string hex) => Color.FromHex(hex).WithAlpha(0.45f);

    /// <summary>Recipes over the four materials, by id.</summary>
    sealed class Recipes(IReadOnlyList<ComponentObject> materials)
    {
        public CraftingRecipe Of(params (int material, int amount)[] parts)
        {
            var recipe = new CraftingRecipe();
            foreach (var (material, amount) in parts)
                recipe.components.Add(new Economy.Component(materials[material], amount));
            return recipe;
        }
    }
}
