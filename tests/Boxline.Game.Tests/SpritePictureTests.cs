using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Shared;
using Boxline.Raylib;
using RenderTexture2D = Raylib_cs.RenderTexture2D;
using Texture2D = Raylib_cs.Texture2D;

namespace Boxline.Game.Tests;

/// <summary>The window's pictures of model sprites, with the painting counted instead of done: each
/// picture is painted once, the frame its widget first shows, before drawing, and freed at the end.</summary>
[Collection(AllocationCounting.Name)]
public class SpritePictureTests
{
    sealed class CountingPainter : IModelPainter
    {
        public readonly List<string> painted = new();
        public readonly List<uint> freed = new();
        public string? refuse;

        public bool Paint(Scene scene, Template model, out RenderTexture2D picture)
        {
            painted.Add(model.name);
            // The painter gets the template's prototype from the scene shown.
            Assert.NotNull(model.Prototype(scene).GetComponentInChildren<MeshRenderer>(includeInactive: true));
            picture = new RenderTexture2D { Id = model.name == refuse ? 0u : (uint)painted.Count, Texture = new Texture2D { Id = (uint)painted.Count, Width = 8, Height = 8 } };
            return model.name != refuse;
        }

        public void Free(RenderTexture2D picture) => freed.Add(picture.Id);
    }

    static Template Model(string name) => new(name, scene =>
    {
        var root = scene.CreateGameObject(name);
        var body = new Material(name, Color.white);
        Primitives.Shape(scene, root.transform, "Body", PrimitiveMesh.Cube, body, Vector3.Zero, Vector3.One);
        return root;
    });

    static void Shown(GameFixture f, List<Widget> into) => f.scene.ui.GetVisibleWidgets(into);

    [Fact]
    public void A_model_picture_is_painted_once_when_first_shown_reused_after_and_freed_at_the_end()
    {
        var f = new GameFixture();
        var painter = new CountingPainter { refuse = "Broken" };
        var pictures = new SpritePictures(painter, f.scene.log);
        var widgets = new List<Widget>();
        var crate = new Sprite("Crate") { model = Model("Crate") };
        var lantern = new Sprite("Lantern") { model = Model("Lantern") };
        var broken = new Sprite("Broken") { model = Model("Broken") };
        var star = new Sprite("Star") { iconName = "star" };

        // Nothing with a model shows: nothing is painted, nothing is there to draw.
        Shown(f, widgets);
        pictures.Prepare(f.scene, widgets);
        Assert.Empty(painter.painted);
        Assert.False(pictures.TryGet(crate, out _));

        var a = f.world.announcer;
        a.AddAnnouncement("Crate", crate, Rarity.Rare, false, true);
        a.AddAnnouncement("Star", star, Rarity.Common, false, false);
        a.AddAnnouncement("Crate again", crate, Rarity.Epic, false, false);
        a.AddAnnouncement("Lantern", lantern, Rarity.Relic, false, true);
        a.AddAnnouncement("Broken", broken, Rarity.Common, false, true);
        a.NextAnnouncement();
        f.host.Step();
        // Before its frame is drawn the picture is missing; the frame's preparation paints it.
        Assert.False(pictures.TryGet(crate, out _));
        for (int frame = 0; frame < 3; frame++)
        {
            Shown(f, widgets);
            pictures.Prepare(f.scene, widgets);
        }
        Assert.Equal(["Crate"], painter.painted);
        Assert.True(pictures.TryGet(crate, out var texture));
        Assert.Equal(1u, texture.Id);

        // Steady frames allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 100; frame++)
        {
            pictures.Prepare(f.scene, widgets);
            pictures.TryGet(crate, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // An icon needs no picture; the same sprite on another widget reuses its picture; a new model gets one.
        for (int shown = 0; shown < 4; shown++)
        {
            a.Continue();
            f.host.Step();
            Shown(f, widgets);
            pictures.Prepare(f.scene, widgets);
            pictures.Prepare(f.scene, widgets);
        }
        Assert.Equal(["Crate", "Lantern", "Broken"], painter.painted);
        Assert.True(pictures.TryGet(lantern, out _));
        // A picture that could not be made is said once and not tried again.
        Assert.False(pictures.TryGet(broken, out _));
        Assert.Equal(1, f.scene.log.Count("could not be made"));

        pictures.Dispose();
        Assert.Equal([1u, 2u], painter.freed.Order());
        Assert.False(pictures.TryGet(crate, out _));
    }
}
