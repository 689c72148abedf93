using Boxline.Engine;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level.Parts;
using Boxline.Game.Level;

namespace Boxline.Game.Tests;

/// <summary>The stock of pieces built ahead: what it holds, what placing takes from it, what the
/// course gives back, and that a taken copy is the same piece as one built on the spot.</summary>
public sealed class PieceStockTests
{
    static PieceStock StockOf(GameFixture f) => f.world.levelGenerator.GetComponent<PieceStock>()!;

    static Transform Holder(GameFixture f) => f.scene.FindIncludingInactive("Piece stock")!.transform;

    [Fact]
    public void The_stock_fills_on_the_title_screen_without_touching_physics_or_drawing_and_a_run_takes_its_pieces_and_gives_them_back()
    {
        var f = new GameFixture();
        var stock = StockOf(f);
        int colliders = f.scene.physics.colliderCount, renderers = f.scene.rendering.renderers.Count;
        f.WaitForStock();
        var biome = f.world.levelGenerator.startBiome;
        int pools = biome.easyPresets.Count + biome.normalPresets.Count + biome.hardPresets.Count;
        Assert.Equal(pools, stock.pieceCount);
        int copies = pools * PieceStock.CopiesKept;
        Assert.Equal(copies, stock.readyCount);
        Assert.Equal(copies, stock.copiesMade);
        Assert.Equal(copies, Holder(f).childCount);
        // Switched-off copies neither collide nor draw.
        Assert.Equal(colliders, f.scene.physics.colliderCount);
        Assert.Equal(renderers, f.scene.rendering.renderers.Count);

        var bot = new Boxline.Bot.RouteBot(f.host, f.world);
        f.Click("PlayButton");
        var placed = f.world.levelGenerator.currentNodes;
        Assert.Equal(3, placed.Count);
        // The three came from the stock, which builds nothing new for them.
        Assert.Equal(copies - 3, stock.readyCount);
        Assert.Equal(copies, stock.copiesMade);
        Assert.False(stock.building);
        foreach (var piece in placed)
        {
            Assert.True(piece.activeInHierarchy);
            Assert.Same(f.world.levelGenerator.transform, piece.transform.parent);
            Assert.Same(f.world.levelGenerator, piece.GetComponent<Node>()!.levelGenerator);
        }
        Assert.True(f.scene.physics.colliderCount > colliders);

        // Once the cube is past it, the first piece is taken down and comes back, switched off.
        var first = placed[0];
        var template = biome.easyPresets.Concat(biome.normalPresets).Concat(biome.hardPresets).First(t => t.name == first.name);
        Assert.True(bot.PlayUntilPassed(3, 60 * 60), $"passed {bot.passed}, deaths {bot.deaths}");
        f.StepUntil(() => first.transform.parent == Holder(f));
        Assert.False(first.activeInHierarchy);
        Assert.False(first.destroyed);
        Assert.Equal(0, first.transform.children.Count(c => c.gameObject.GetComponent<Currency>() != null));
        Assert.DoesNotContain(first, f.world.levelGenerator.currentNodes);

        // Placed again, it is the piece it was when it was built.
        var again = stock.Take(template)!;
        Assert.Same(first, again);
        again.transform.SetPositionAndRotation(System.Numerics.Vector3.Zero, template.Prototype(f.scene).transform.localRotation);
        var built = f.scene.Instantiate(template, System.Numerics.Vector3.Zero);
        Assert.Equal(Describe(built.transform), Describe(again.transform));
    }

    [Fact]
    public void A_copy_from_the_stock_is_the_same_piece_as_one_built_on_the_spot()
    {
        var f = new GameFixture();
        f.WaitForStock();
        var stock = StockOf(f);
        foreach (var template in f.world.levelGenerator.startBiome.normalPresets)
        {
            var copy = stock.Take(template)!;
            var built = f.scene.Instantiate(template, System.Numerics.Vector3.Zero);
            Assert.Equal(Describe(built.transform), Describe(copy.transform));
            f.scene.Destroy(built);
            f.scene.Destroy(copy);
        }
    }

    [Fact]
    public void A_piece_whose_copy_is_not_ready_is_built_on_the_spot()
    {
        var f = new GameFixture();
        // Straight to Play: the stock has had one frame.
        f.Click("PlayButton");
        Assert.Equal(3, f.world.levelGenerator.currentNodes.Count);
        Assert.All(f.world.levelGenerator.currentNodes, p => Assert.True(p.activeInHierarchy));
        f.RunFor(1f);
        Assert.True(f.cubeRunning);
    }

    /// <summary>Names, activity, components and placement of a piece's tree, one line per object.</summary>
    static string Describe(Transform root)
    {
        var lines = new List<string>();
        void Walk(Transform t, string indent)
        {
            var go = t.gameObject;
            var kinds = string.Join(",", go.components.Select(c => c.GetType().Name + (c.enabled ? "" : " off")));
            lines.Add($"{indent}{go.name} {go.activeSelf} {go.tag} {go.layer} [{kinds}] {t.localPosition} {t.localRotation} {t.localScale}");
            foreach (var child in t.children) Walk(child, indent + " ");
        }
        Walk(root, "");
        return string.Join("\n", lines);
    }
}
