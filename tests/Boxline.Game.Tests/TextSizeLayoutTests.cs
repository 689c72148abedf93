using Boxline.Engine;

namespace Boxline.Game.Tests;

/// <summary>At the largest text size on a 1280×720 window, every screen the walk reaches keeps its texts
/// inside their boxes and no two texts or controls on top of each other (a widget's own children may
/// lie inside it).</summary>
public sealed class TextSizeLayoutTests
{
    [Fact]
    public void At_150_percent_text_every_screen_keeps_its_text_in_its_boxes_and_nothing_overlaps()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 1000));
        g.WaitForServices();
        g.host.Resize(1280, 720);
        g.gm.playOptions.textSize = 150;
        g.host.Step();
        Assert.Equal(1.5f, g.scene.ui.textScale);
        var faults = new List<string>();
        Check(g.scene, "MenuIdle", faults);
        // Each screen is looked at once its opening moves are over.
        new ScreenWalk(g.world, g.host, pad: false).Walk((screen, _) =>
        {
            g.host.RunFor(0.8f);
            Check(g.scene, screen, faults);
        });
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static void Check(Scene scene, string screen, List<string> faults)
    {
        var top = scene.ui.topScreen!.gameObject;
        var widgets = new List<Widget>();
        top.GetComponentsInChildren(widgets);
        var shown = new List<(Widget w, Rect r)>();
        foreach (var w in widgets)
        {
            if (!w.isVisible || w.screenRect.width <= 0f) continue;
            if (w is Label label)
            {
                if (label.textSpan.IsEmpty) continue;
                // In the layout's own units, as the window sizes the text.
                var r = label.screenRect;
                float k = label.screenScale;
                var box = new Rect(r.x / k, r.y / k, r.width / k, r.height / k);
                float px = TextFit.Size(label, scene.ui.textScale, box.width, box.height);
                if (!TextFit.Fits(label, px, box.width, box.height))
                    faults.Add($"{screen}: the text of {label.gameObject.name} (\"{label.text}\") runs past its box");
                shown.Add((w, Ink(label, box, px)));
            }
            else if (w is Selectable)
            {
                var r = w.screenRect;
                float k = w.screenScale;
                shown.Add((w, new Rect(r.x / k, r.y / k, r.width / k, r.height / k)));
            }
        }
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ra) = shown[i];
                var (b, rb) = shown[j];
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform)) continue;
                if (Overlap(ra, rb) > 1f) faults.Add($"{screen}: {a.gameObject.name} and {b.gameObject.name} overlap");
            }
    }

    /// <summary>Where a label's text lies in its box, as aligned there.</summary>
    static Rect Ink(Label label, Rect box, float px)
    {
        int lines = TextFit.Lines(label.textSpan, px, label.bold, label.wrap, box.width, out float w);
        w = MathF.Min(w, box.width);
        float h = MathF.Min(box.height, px + (lines - 1) * px * TextFit.lineHeight);
        float x = label.horizontalAlignment switch
        {
            HorizontalAlignment.Left => box.x,
            HorizontalAlignment.Right => box.xMax - w,
            _ => box.x + (box.width - w) * 0.5f,
        };
        float y = label.verticalAlignment switch
        {
            VerticalAlignment.Top => box.y,
            VerticalAlignment.Bottom => box.yMax - h,
            _ => box.y + (box.height - h) * 0.5f,
        };
        return new Rect(x, y, w, h);
    }

    static float Overlap(Rect a, Rect b) =>
        MathF.Max(0f, MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x)) * MathF.Max(0f, MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y));
}
