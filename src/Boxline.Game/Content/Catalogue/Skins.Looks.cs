/*
 * Builds the catalogue's skins: a method makes its materials, describes each variant as a Style
 * whose lambda adds primitives to a SkinKit, and hands the styles to Skin. SkinKit.Model runs such
 * a lambda each time its template builds, so whatever the lambda captured is shared between those
 * models. Details are placed against a unit body with faces at 0.5, where bands, stripes and edge
 * frames reach 0.515. Classic, Crate and Toy pass no jump or death effects; the other skins make
 * one of each and share them between their styles.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Shared;

namespace Boxline.Game.Content.Catalogue;

/// <summary>The looks of the catalogue's skins, one method per skin.</summary>
internal static partial class Skins
{
    /// <summary>
    /// Half the unit body, 0.5. By symmetry it also gives the front, back and side faces, as in Top
    /// + 0.02f on x; a smaller body, such as Nova's 0.86, has its faces further in.
    /// </summary>
    const float Top = SkinKit.Half;

    /// <summary>The white cube the game starts in, a charcoal one with a white belt, and a gilded
    /// one with a bright frame, crafted.</summary>
    static SkinObject Classic(Template sparkle, Recipes recipes)
    {
        // Materials are made before the lambdas and captured by them, so building a model again
        // reuses them instead of creating new ones.
        var white = new Material("Classic", Palette.cube) { emission = new Color(0.07f, 0.07f, 0.08f) };
        var charcoal = Paint("Charcoal", "#3A3F4B", 0.05f);
        var belt = Paint("CharcoalBelt", "#F4F1EA", 0.1f);
        var gold = Paint("Gilded", "#E8B23A", 0.12f);
        var frame = Paint("GildedFrame", "#FFF1B0", 0.35f);
        var skin = Skin(0, "Classic", Rarity.Common, 0,
            Style("Classic", Color.white.WithAlpha(0.4f), sparkle, k => k.Body(white)),
            Style("Charcoal", Trail("#F4F1EA"), sparkle, k =>
            {
                k.Body(charcoal);
                // Covers y from -0.08 to 0.08. A band is 1.03 wide round a body of 1, so it stands
                // 0.015 proud of each side instead of sharing its surface.
                k.Band(belt, 0f, 0.16f);
            }),
            Style("Gilded", Trail("#FFD86B"), sparkle, k =>
            {
                k.Body(gold);
                k.Edges(frame, 0.1f);
            }, recipe: recipes.Of((0, 6), (1, 2))));
        skin._isPurchased = true;
        return skin;
    }

    /// <summary>A wooden crate with a dark frame and planks; oak and pine. No collect pop.</summary>
    static SkinObject Crate()
    {
        SkinObject skin = Skin(1, "Crate", Rarity.Common, 15,
            CrateStyle("Oak Crate", "#B07A45", "#6B4325"),
            CrateStyle("Pine Crate", "#E3C48A", "#9A6E3A"));
        return skin;

        static Style CrateStyle(string name, string wood, string frame)
        {
            var planks = Paint(name, wood, 0.04f);
            var edges = Paint(name + "Frame", frame);
            return Style(name, Trail(wood), null, k =>
            {
                k.Body(planks);
                k.Edges(edges, 0.14f);
                // A plank across the middle of every side and the top.
                k.Band(edges, 0f, 0.1f);
                // The band leaves the top bare, so the plank there is its own box: 0.02 tall round
                // y 0.505, it spans 0.495 to 0.515, sunk into the body and level with the frame's
                // outer face.
                k.Box(edges, new Vector3(0f, Top + 0.005f, 0f), new Vector3(0.9f, 0.02f, 0.1f));
            });
        }
    }

    /// <summary>A toy brick with four studs: red, green, yellow, and crafted marble.</summary>
    static SkinObject Toy(Template sparkle, Recipes recipes)
    {
        var skin = Skin(2, "Toy Brick", Rarity.Common, 25,
            Brick("Red Brick", "#E53935", sparkle),
            Brick("Green Brick", "#43A047", sparkle),
            Brick("Yellow Brick", "#FDD835", sparkle),
            Brick("Marble Brick", "#ECEFF4", sparkle, recipes.Of((0, 4), (2, 1))));
        return skin;

        static Style Brick(string name, string hex, Template sparkle, CraftingRecipe? recipe = null)
        {
            var plastic = Paint(name, hex, 0.08f);
            var vein = Paint(name + "Vein", "#9AA4B5");
            return Style(name, Trail(hex), sparkle, k =>
            {
                k.Body(plastic);
                k.Studs(plastic);
                // The recipe doubles as the marble switch: giving one to another brick would add
                // veins to it too.
                if (recipe != null)
                {
                    // Marble: grey veins across the sides.
                    k.Box(vein, new Vector3(0f, 0.18f, 0f), new Vector3(1.02f, 0.04f, 1.02f), new Vector3(0f, 0f, 14f));
                    k.Box(vein, new Vector3(0f, -0.2f, 0f), new Vector3(1.02f, 0.03f, 1.02f), new Vector3(12f, 0f, -8f));
                }
            }, recipe: recipe);
        }
    }

    /// <summary>The reward skin: a velvet cube with a crown, locked until the first achievement's reward.</summary>
    static SkinObject Royal(Template sparkle)
    {
        // Made once per skin and captured by RoyalStyle, so both colourings share the same two
        // templates.
        var jump = SkinEffects.RoyalJump();
        var death = SkinEffects.RoyalDeath();
        var skin = Skin(3, "Royal", Rarity.Epic, 0,
            RoyalStyle("Royal Crimson", "#B3123B", "#FFC93C", "#3DDC97"),
            RoyalStyle("Royal Amethyst", "#6A2FB0", "#E6E9F0", "#FF4F8B"));
        skin._isUnlockable = true;
        skin._isLocked = true;
        // Ties the lock to its achievement. The description below repeats the goal's name as plain
        // text, so renaming Record Breaker in AchievementList means editing it here as well.
        skin._achievementID = RewardAchievement;
        skin.lockDescription = "A goal's reward: reach the top tier of Record Breaker in Goals.";
        return skin;

        Style RoyalStyle(string name, string velvet, string metal, string gem)
        {
            var body = Paint(name, velvet, 0.06f);
            var gold = Paint(name + "Metal", metal, 0.25f);
            var stone = Glow(name + "Gem", gem);
            return Style(name, Trail(metal), sparkle, k =>
            {
                k.Body(body);
                k.Band(gold, -0.4f, 0.12f);
                k.Crown(gold, stone);
            }, jump, death);
        }
    }

    /// <summary>A racer: a wrap-round visor, twin stripes over the top and a spoiler at the back.</summary>
    static SkinObject Racer(Template sparkle, Recipes recipes)
    {
        var jump = SkinEffects.RacerJump();
        var death = SkinEffects.RacerDeath();
        return Skin(4, "Racer", Rarity.Rare, 40,
            RacerStyle("Racer Red", "#E63946", "#FFFFFF", "#1D3557", null),
            RacerStyle("Racer Blue", "#1E6FD9", "#FFD166", "#0B1320", null),
            RacerStyle("Racer Chrome", "#C9D1DB", "#FF6F59", "#101820", recipes.Of((1, 4), (2, 2))));

        Style RacerStyle(string name, string paint, string stripe, string visor, CraftingRecipe? recipe)
        {
            // A recipe marks the crafted variant, which gets 0.18 here where the others get 0.06;
            // Bot chooses its plate the same way, 0.16 or 0.05.
            var body = Paint(name, paint, recipe != null ? 0.18f : 0.06f);
            var stripes = Paint(name + "Stripe", stripe, 0.15f);
            var glass = Paint(name + "Visor", visor, 0.05f);
            var lens = Glow(name + "Lens", "#7FE7FF");
            return Style(name, Trail(paint), sparkle, k =>
            {
                k.Body(body);
                k.Stripe(stripes, -0.13f, 0.1f);
                k.Stripe(stripes, 0.13f, 0.1f);
                k.Band(glass, 0.2f, 0.2f);
                // On the front only. Centred at 0.52 and 0.02 deep, its face lies at 0.53, ahead
                // of the visor's 0.515, and its height from 0.16 to 0.24 stays within the visor's
                // 0.1 to 0.3.
                k.Box(lens, new Vector3(Top + 0.02f, 0.2f, 0f), new Vector3(0.02f, 0.08f, 0.7f));
                // The spoiler: a wing on two posts above the back edge.
                k.Box(glass, new Vector3(-0.38f, Top + 0.1f, -0.3f), new Vector3(0.06f, 0.2f, 0.06f));
                k.Box(glass, new Vector3(-0.38f, Top + 0.1f, 0.3f), new Vector3(0.06f, 0.2f, 0.06f));
                // The posts end at 0.7 and the wing spans 0.695 to 0.745, so they overlap by 0.005
                // and leave no gap. Moving one means moving the other.
                k.Box(stripes, new Vector3(-0.42f, Top + 0.22f, 0f), new Vector3(0.22f, 0.05f, 1.05f));
            }, jump, death, recipe);
        }
    }

    /// <summary>A little robot: eyes, ear discs, an antenna with a glowing tip. It talks in runs.</summary>
    static SkinObject Bot(Template sparkle, Recipes recipes)
    {
        var jump = SkinEffects.BotJump();
        var death = SkinEffects.BotDeath();
        var skin = Skin(5, "Bot", Rarity.Rare, 80,
            BotStyle("Bot Steel", "#8D99AE", "#2B2D42", "#4CC9F0", null),
            BotStyle("Bot Mint", "#7DE2D1", "#1B4332", "#FFE66D", null),
            BotStyle("Bot Gold", "#F2C14E", "#3D2B1F", "#FF5D8F", recipes.Of((0, 5), (2, 2), (3, 1))));
        // Belongs to the skin, not to a style, so all three variants speak the same lines.
        skin.dialogObject = new DialogObject
        {
            name = "Bot",
            startingText = { "Beep. Route loaded.", "Boot complete. Rolling.", "Target: far away.", "Wheels? Not needed." },
            travelText = { "Distance logged.", "All systems green!", "Beep boop, faster!", "Calculating... still rolling.", "Obstacle? Jump.exe!", "Battery at 100%." },
        };
        return skin;

        Style BotStyle(string name, string plate, string dark, string light, CraftingRecipe? recipe)
        {
            var body = Paint(name, plate, recipe != null ? 0.16f : 0.05f);
            var trim = Paint(name + "Trim", dark);
            var lamp = Glow(name + "Light", light);
            return Style(name, Trail(light), sparkle, k =>
            {
                k.Body(body);
                // A screen band round the head, with the eyes shining on the front and the back.
                k.Band(trim, 0.12f, 0.3f);
                // Two x faces times two z offsets give four eyes; the back pair counts because the
                // camera mostly sees the robot from behind. Their outer faces at 0.535 clear the
                // screen band's 0.515.
                foreach (float x in new[] { Top + 0.02f, -Top - 0.02f })
                    foreach (float z in new[] { -0.2f, 0.2f })
                        k.Box(lamp, new Vector3(x, 0.12f, z), new Vector3(0.03f, 0.14f, 0.14f));
                // A cylinder stands along y; 90 degrees about x lays it along z, so its 0.1 height
                // becomes the disc's thickness, from 0.5 to 0.6 on each side.
                foreach (float z in new[] { -Top - 0.05f, Top + 0.05f })
                    k.Shape(PrimitiveMesh.Cylinder, trim, new Vector3(0f, 0.05f, z), new Vector3(0.4f, 0.1f, 0.4f), new Vector3(90f, 0f, 0f));
                k.Shape(PrimitiveMesh.Cylinder, trim, new Vector3(0f, Top + 0.18f, 0f), new Vector3(0.06f, 0.36f, 0.06f));
                k.Shape(PrimitiveMesh.Sphere, lamp, new Vector3(0f, Top + 0.4f, 0f), new Vector3(0.16f));
            }, jump, death, recipe);
        }
    }

    /// <summary>A block of eight glowing-seamed cubes round a hot core: ember, frost, crafted void. No collect pop.</summary>
    static SkinObject Ember(Recipes recipes)
    {
        var jump = SkinEffects.EmberJump();
        var death = SkinEffects.EmberDeath();
        return Skin(6, "Magma", Rarity.Epic, 120,
            Core("Ember", "#2B2522", "#FF7A18"),
            Core("Frost", "#DDEBF7", "#28C2FF"),
            Core("Void", "#15121F", "#B14CFF", recipes.Of((1, 3), (2, 3), (3, 2))));

        Style Core(string name, string rock, string heat, CraftingRecipe? recipe = null)
        {
            var stone = Paint(name, rock, 0.04f);
            var core = Glow(name + "Core", heat);
            return Style(name, Trail(heat), null, k =>
            {
                k.Shape(PrimitiveMesh.Cube, core, Vector3.Zero, new Vector3(0.9f));
                for (int x = -1; x <= 1; x += 2)
                    for (int y = -1; y <= 1; y += 2)
                        for (int z = -1; z <= 1; z += 2)
                        {
                            // Each block covers 0.05 to 0.48 from the centre on every axis (0.265
                            // ± 0.215), so neighbours leave a seam of 0.1 that shows the core,
                            // whose faces lie at 0.45. Spacing and size must change together:
                            // blocks of 0.53 would touch and hide the glow.
                            var block = k.Box(stone, new Vector3(x, y, z) * 0.265f, new Vector3(0.43f));
                            // This look has no Body, which is what switches castShadow on
                            // elsewhere, so each block does it itself.
                            block.GetComponent<MeshRenderer>()!.castShadow = true;
                        }
            }, jump, death, recipe);
        }
    }

    /// <summary>The relic: a shining cube inside a spinning ring, with a halo of studs. Nova, eclipse, crafted supernova.</summary>
    static SkinObject Nova(Template sparkle, Recipes recipes)
    {
        var jump = SkinEffects.NovaJump();
        var death = SkinEffects.NovaDeath();
        return Skin(7, "Star", Rarity.Relic, 200,
            NovaStyle("Nova", "#FFF6D5", "#FFC857", "#FFFFFF"),
            NovaStyle("Eclipse", "#1A1423", "#FF8C42", "#FFB86B"),
            NovaStyle("Supernova", "#FF4FD8", "#43E8FF", "#FFFFFF", recipes.Of((0, 8), (1, 4), (2, 3), (3, 3))));

        Style NovaStyle(string name, string shell, string ringHex, string sparkHex, CraftingRecipe? recipe = null)
        {
            var body = Paint(name, shell, 0.45f);
            var ring = Glow(name + "Ring", ringHex);
            var spark = Glow(name + "Spark", sparkHex);
            return Style(name, Trail(ringHex), sparkle, k =>
            {
                // The shell's faces lie at 0.43, while Edges works from a full-size cube and its
                // bars begin at 0.455 (0.485 - 0.03), so the frame floats 0.025 clear of the
                // shell.
                k.Body(body, 0.86f);
                k.Edges(ring, 0.06f);
                // The tilt goes on an outer holder and the turning on its child, so the ring keeps
                // its slant as it spins, one turn in 3 s. Moving parts must be added through s;
                // anything added through k would stay still.
                k.Spinning(120f, new Vector3(18f, 0f, 12f), s =>
                {
                    s.Shape(PrimitiveMesh.Cylinder, ring, Vector3.Zero, new Vector3(1.75f, 0.03f, 1.75f));
                    for (int i = 0; i < 6; i++)
                    {
                        // Six studs 60 degrees apart at radius 0.88, about the ring's rim of 0.875
                        // (half of 1.75). For i = 1 the angle is π/3 and the stud lands at x 0.44,
                        // z 0.76.
                        float a = i * MathF.Tau / 6f;
                        s.Shape(PrimitiveMesh.Sphere, spark, new Vector3(MathF.Cos(a) * 0.88f, 0f, MathF.Sin(a) * 0.88f), new Vector3(0.12f));
                    }
                });
            }, jump, death, recipe);
        }
    }
}
