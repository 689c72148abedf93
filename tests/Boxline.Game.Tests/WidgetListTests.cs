/*
 * Checks the widget list that click scripts rely on, first in memory and then through the command
 * line. The first test builds a scene, shows one listed screen at a time, and requires that a name
 * lookup and a hit test at the widget's centre both lead to the listed widget. The second runs the
 * listing with its output captured and checks the text, the exit code and that its data folder is
 * gone.
 */
using Boxline.Engine;

namespace Boxline.Game.Tests;

public sealed class WidgetListTests
{
    // The list is what scripts are written from: each name on it must reach its widget.
    [Fact]
    public void Every_listed_widget_is_clicked_by_its_name_once_its_screen_shows()
    {
        var game = new GameFixture();
        var screens = WidgetList.Of(game.scene);
        Assert.Contains(screens, s => s.name == "MenuIdle" && s.widgets.Any(w => w.name == "PlayButton" && w.caption == "Play"));
        var roots = screens.Select(s => s.root).ToList();
        // Screens can share a top object, so duplicates are dropped. These tops are hidden along
        // with the roots, which also puts away siblings that belong to no listed screen root.
        var tops = roots.Select(TopOf).Distinct().ToList();
        foreach (var screen in screens)
            foreach (var entry in screen.widgets)
            {
                // The screen alone: every other hidden, its own part that holds the widget shown.
                foreach (var root in roots.Concat(tops)) root.SetActive(false);
                for (var t = entry.widget.transform; t != null; t = t.parent) t.gameObject.SetActive(true);
                for (var t = screen.root.transform; t != null; t = t.parent) t.gameObject.SetActive(true);

                var found = game.scene.ui.FindWidget(entry.name);
                Assert.True(found == entry.widget, $"'click {entry.name}' on {screen.name} finds {found?.ToString() ?? "nothing"}.");
                var hit = game.scene.ui.HitTest(entry.widget.screenRect.center);
                // A hit on a plain child, such as a caption drawn over its button, counts as the
                // widget. A hit on another Selectable does not, even when it is nested inside.
                Assert.True(hit == entry.widget || hit is not Selectable && hit != null && IsUnder(hit.transform, entry.widget.transform),
                    $"A click on {entry.name} on {screen.name} lands on {hit?.ToString() ?? "nothing"}.");
                // And the screen takes the click: it is the one on top.
                if (UISystem.ScreenOf(entry.widget.transform) is { } owner)
                    Assert.True(game.scene.ui.topScreen == owner, $"{screen.name} is shown alone, yet {game.scene.ui.topScreen?.ToString() ?? "no screen"} is on top.");
            }
    }

    /// <summary>
    /// Climbs until the parent carries a Canvas or there is no parent, so the result is the object
    /// directly below the nearest canvas above.
    /// </summary>
    static GameObject TopOf(GameObject go)
    {
        var t = go.transform;
        while (t.parent != null && t.parent.gameObject.GetComponent<Canvas>() == null) t = t.parent;
        return t.gameObject;
    }

    [Fact]
    public void The_command_line_prints_the_list_and_leaves_no_files_behind()
    {
        // The folder this listing built its scene in; other tests list too, at the same time.
        string? used = null;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(Program.ExitOk, Program.Run(["--list-widgets"], stdout, stderr, (scene, context) =>
        {
            used = context.directories.data;
            GameEntry.Build(scene, context);
        }));
        Assert.Equal("", stderr.ToString());
        var text = stdout.ToString();
        Assert.Contains("MenuIdle (Boxline)", text);
        Assert.Matches(@"\n  PlayButton +button  Play  \[Enter, KeypadEnter\]  \[pad A\]\n", text);
        Assert.Matches(@"\n  MusicSlider +slider  Music", text);
        // Proves the callback ran. With a null path Directory.Exists returns false, and the next
        // check would pass without testing anything.
        Assert.NotNull(used);
        Assert.False(Directory.Exists(used), $"{used} was left behind");
    }

    static bool IsUnder(Transform t, Transform ancestor)
    {
        for (; t != null; t = t.parent!) if (t == ancestor) return true;
        return false;
    }
}
