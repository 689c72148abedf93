/*
 * Uses the scene.ui.listBuilds counter to see when the UI rebuilds its draw list, and simulated
 * taps to see which button that list puts on top. The theory taps overlapping buttons, applies one
 * Change and taps the same point again, expecting a new target and a higher count. The other test
 * alters only objects outside the canvases and expects the count to stand still. Both step the
 * host before reading the counter, so that the first build is not mistaken for a reaction to the
 * change.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

/// <summary>The UI keeps its draw list between frames: every kind of change to a canvas tree is
/// seen by the next press, and frames that change nothing build no list.</summary>
public class UIDrawListTests
{
    public enum Change
    {
        ObjectOff, ObjectOn, ParentOff, MovedOnTop, MovedOffCanvas, MovedOnCanvas, Added, Destroyed,
        WidgetOff, WidgetOn, WidgetRemoved, SiblingOrder, CanvasSorted, CanvasAdded,
    }

    /// <summary>
    /// Three buttons share one spot: Under on the main canvas, Over above it in a shelf, and Deep on
    /// a canvas sorted below. A tap before the change and one after go to the topmost active one.
    /// </summary>
    [Theory]
    [InlineData(Change.ObjectOff, "over", "under")]
    [InlineData(Change.ObjectOn, "under", "over")]
    [InlineData(Change.ParentOff, "over", "under")]
    [InlineData(Change.MovedOnTop, "over", "under")]
    [InlineData(Change.MovedOffCanvas, "over", "under")]
    [InlineData(Change.MovedOnCanvas, "over", "late")]
    [InlineData(Change.Added, "over", "late")]
    [InlineData(Change.Destroyed, "over", "under")]
    [InlineData(Change.WidgetOff, "over", "under")]
    [InlineData(Change.WidgetOn, "under", "over")]
    [InlineData(Change.WidgetRemoved, "over", "under")]
    [InlineData(Change.SiblingOrder, "over", "under")]
    [InlineData(Change.CanvasSorted, "over", "deep")]
    [InlineData(Change.CanvasAdded, "over", "late")]
    public void A_tap_after_a_tree_change_goes_to_the_topmost_active_widget(Change change, string before, string after)
    {
        var (scene, host, canvas) = UiScene.Create();
        var clicked = new List<string>();
        var under = UiScene.Button(canvas, "Under", Vector2.Zero, new(300, 100), () => clicked.Add("under"));
        var shelf = Container(scene, "Shelf", canvas);
        var over = UiScene.Button(shelf, "Over", Vector2.Zero, new(300, 100), () => clicked.Add("over"));
        // Front is empty and comes after Shelf among the siblings, so moving Under into it lifts
        // Under above Over.
        var front = Container(scene, "Front", canvas);
        var back = scene.CreateGameObject("Back");
        var backCanvas = back.AddComponent<Canvas>();
        // This keeps Deep beneath the main canvas until CanvasSorted raises the order to 1.
        backCanvas.sortingOrder = -1;
        UiScene.Button(back, "Deep", Vector2.Zero, new(300, 100), () => clicked.Add("deep"));
        // Loose has no canvas above it, so Late cannot be tapped until MovedOnCanvas puts it under
        // one.
        var loose = UiScene.Button(scene.CreateGameObject("Loose"), "Late", Vector2.Zero, new(300, 100), () => clicked.Add("late"));
        // The two cases that switch Over on must begin with it off, which is why their first tap
        // is expected to reach Under.
        if (change == Change.ObjectOn) over.gameObject.SetActive(false);
        if (change == Change.WidgetOn) over.enabled = false;
        host.Step();
        // The point is taken once, before the change, so both taps hit the same place even if
        // Under is moved.
        var spot = UiScene.Centre(under);

        // Pointing, pressing and releasing change no tree: the list stays as it was built.
        int builds = scene.ui.listBuilds;
        host.Tap(spot);
        host.Step(3);
        Assert.Equal(builds, scene.ui.listBuilds);
        Assert.Equal(new[] { before }, clicked);

        switch (change)
        {
            case Change.ObjectOff: over.gameObject.SetActive(false); break;
            case Change.ObjectOn: over.gameObject.SetActive(true); break;
            case Change.ParentOff: shelf.SetActive(false); break;
            // Passing false keeps the local layout, so the button takes up the same spot within
            // its new parent.
            case Change.MovedOnTop: under.transform.SetParent(front.transform, false); break;
            case Change.MovedOffCanvas: over.transform.SetParent(null, false); break;
            case Change.MovedOnCanvas: loose.transform.SetParent(canvas.transform, false); break;
            case Change.Added: UiScene.Button(canvas, "Late", Vector2.Zero, new(300, 100), () => clicked.Add("late")); break;
            // Destroy is followed by a step so that the removal has been carried out before the
            // tap.
            case Change.Destroyed: scene.Destroy(shelf); host.Step(); break;
            case Change.WidgetOff: over.enabled = false; break;
            case Change.WidgetOn: over.enabled = true; break;
            case Change.WidgetRemoved: scene.Destroy(over); host.Step(); break;
            case Change.SiblingOrder: under.transform.SetAsLastSibling(); break;
            case Change.CanvasSorted: backCanvas.sortingOrder = 1; break;
            case Change.CanvasAdded:
                // Top leaves sortingOrder at its default, and its button must still win over the
                // main canvas.
                var top = scene.CreateGameObject("Top");
                top.AddComponent<Canvas>();
                UiScene.Button(top, "Late", Vector2.Zero, new(300, 100), () => clicked.Add("late"));
                break;
        }
        // Dropping the first tap's entry lets the next check demand exactly one click, on the
        // expected button.
        clicked.Clear();
        host.Tap(spot);
        Assert.Equal(new[] { after }, clicked);
        // The check asks for more builds rather than exactly one more, since a case may step the
        // host several times.
        Assert.True(scene.ui.listBuilds > builds, "the change built no new list");
    }

    [Fact]
    public void A_change_outside_the_canvases_builds_no_list()
    {
        var (scene, host, canvas) = UiScene.Create();
        UiScene.Button(canvas, "Play", Vector2.Zero, new(300, 100));
        var world = scene.CreateGameObject("Pickup");
        var spark = scene.CreateGameObject("Spark", world.transform);
        host.Step();
        int builds = scene.ui.listBuilds;

        world.SetActive(false);
        world.SetActive(true);
        spark.transform.SetParent(null);
        // A RectTransform with no canvas above it must not count as a UI change.
        spark.AddComponent<RectTransform>();
        scene.Destroy(spark);
        // The steps give the pending Destroy and any wrongly triggered rebuild time to happen
        // before the count is compared.
        host.Step(2);
        Assert.Equal(builds, scene.ui.listBuilds);
    }

    static GameObject Container(Scene scene, string name, GameObject parent)
    {
        var go = scene.CreateGameObject(name, parent.transform);
        // Stretching makes the container fill its parent, so a button at zero inside it shares the
        // spot of one placed directly on the canvas.
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }
}
