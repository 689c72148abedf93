using System.Text;
using Boxline.Engine;

namespace Boxline;

/// <summary>
/// What <c>--list-widgets</c> prints: every screen of the built scene with the buttons, switches and sliders on it that a script may <c>click</c> by name, and
/// what each does as the player sees it: its caption (or the caption of its row, or its icon) and
/// the keys that press it. Read from the scene itself, so it names what the game really has.
/// </summary>
public static class WidgetList
{
    /// <summary>One widget a script may click: its object's name, its kind, what it shows, the keys
    /// (as a script names them) and pad buttons that press it.</summary>
    public sealed record Entry(Selectable widget, string name, string kind, string caption, IReadOnlyList<string> keys, IReadOnlyList<string> pad);

    /// <summary>One screen: its object's name, its title where it shows one, its widgets in build order.</summary>
    public sealed record ScreenEntry(GameObject root, string name, string? title, IReadOnlyList<Entry> widgets);

    /// <summary>The screens of every canvas in <paramref name="scene"/>, shown or not, with the widgets
    /// on them, in the order they are built. A widget belongs to its screen (a shop's action slot to
    /// the shop); one outside any screen to the object right under its canvas.</summary>
    public static List<ScreenEntry> Of(Scene scene)
    {
        var order = new List<GameObject>();
        var found = new Dictionary<GameObject, List<Entry>>();
        var widgets = new List<Selectable>();
        foreach (var canvas in scene.ui.canvases)
        {
            var top = canvas.transform;
            for (int i = 0; i < top.childCount; i++)
            {
                widgets.Clear();
                top.GetChild(i).gameObject.GetComponentsInChildren(widgets, includeInactive: true);
                foreach (var w in widgets)
                {
                    var root = UISystem.ScreenOf(w.transform)?.gameObject ?? top.GetChild(i).gameObject;
                    if (!found.TryGetValue(root, out var list))
                    {
                        found[root] = list = new List<Entry>();
                        order.Add(root);
                    }
                    list.Add(Describe(w));
                }
            }
        }
        return order.ConvertAll(root => new ScreenEntry(root, root.name, TitleOf(root), found[root]));
    }

    /// <summary>The list as text, a block per screen.</summary>
    public static string Format(IReadOnlyList<ScreenEntry> screens)
    {
        var text = new StringBuilder();
        text.AppendLine("Widgets a script may press with 'click NAME', screen by screen; a click presses the topmost");
        text.AppendLine("one shown with that name. Keys are written as a script's 'key K' takes them.");
        foreach (var screen in screens)
        {
            text.AppendLine();
            text.AppendLine(screen.title != null ? $"{screen.name} ({screen.title})" : screen.name);
            int width = screen.widgets.Max(w => w.name.Length);
            foreach (var w in screen.widgets)
            {
                text.Append("  ").Append(w.name.PadRight(width)).Append("  ").Append(w.kind.PadRight(6)).Append("  ").Append(w.caption);
                if (w.keys.Count > 0) text.Append("  [").AppendJoin(", ", w.keys).Append(']');
                if (w.pad.Count > 0) text.Append("  [pad ").AppendJoin(", ", w.pad).Append(']');
                text.AppendLine();
            }
        }
        return text.ToString();
    }

    static Entry Describe(Selectable w)
    {
        var keys = new List<string>();
        var pad = new List<string>();
        if (w is Button b)
            foreach (var s in b.shortcuts)
            {
                if (!s.isKey) pad.Add(s.gamepadButton.ToString());
                // A digit key is written as the digit.
                else keys.Add(s.key is >= Key.Digit0 and <= Key.Digit9 ? ((int)(s.key - Key.Digit0)).ToString() : s.key.ToString());
            }
        string kind = w switch { Toggle => "switch", Slider => "slider", _ => "button" };
        string caption = CaptionOf(w);
        if (w is Slider) caption += " (a click sets it halfway)";
        return new Entry(w, w.gameObject.name, kind, caption, keys, pad);
    }

    /// <summary>What the widget says it does: its own text (the key captions aside), else a caption
    /// named after it, else, for a switch or slider, the caption on its row, else its icon.</summary>
    static string CaptionOf(Selectable w)
    {
        var own = new List<Label>();
        w.gameObject.GetComponentsInChildren(own, includeInactive: true);
        var parts = new List<string>();
        foreach (var l in own)
            if (!l.gameObject.name.EndsWith("Hint", StringComparison.Ordinal) && Squeeze(l.text) is { Length: > 0 } t) parts.Add(t);
        if (parts.Count > 0) return string.Join(" · ", parts);

        var parent = w.transform.parent;
        if (parent != null)
        {
            Label? row = null;
            float rowY = w.rect.center.Y, best = float.MaxValue;
            for (int i = 0; i < parent.childCount; i++)
            {
                var label = parent.GetChild(i).gameObject.GetComponent<Label>();
                if (label == null) continue;
                if (label.gameObject.name == w.gameObject.name + "Caption") return Squeeze(label.text);
                if (w is Button) continue;
                // A row's caption stands to the left of its control, on the same line.
                float dy = MathF.Abs(label.rect.center.Y - rowY);
                if (label.rect.center.X < w.rect.xMin && dy < 0.5f * w.rect.height && dy < best)
                {
                    best = dy;
                    row = label;
                }
            }
            if (row != null) return Squeeze(row.text);
        }
        return w.icon switch
        {
            null or "" => "(no caption)",
            "back" => "◀ arrow",
            "next" => "▶ arrow",
            "up" => "▲ arrow",
            "down" => "▼ arrow",
            var icon => $"{icon} icon",
        };
    }

    /// <summary>The screen's title: its first label named so, of this screen and not of one inside
    /// it, leaving out one in a part kept hidden for a moment (the revive's banner).</summary>
    static string? TitleOf(GameObject root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels, includeInactive: true);
        foreach (var l in labels)
        {
            if (!l.gameObject.name.EndsWith("Title", StringComparison.Ordinal) || Squeeze(l.text) is not { Length: > 0 } t) continue;
            if (ShownWith(l.transform, root.transform) && UISystem.ScreenOf(l.transform)?.gameObject is var s && (s == null || s == root)) return t;
        }
        return null;
    }

    // The label itself may be switched on with its screen; what holds it must be shown as built.
    static bool ShownWith(Transform t, Transform root)
    {
        for (var p = t.parent; p != root && p != null; p = p.parent)
            if (!p.gameObject.activeSelf) return false;
        return true;
    }

    static string Squeeze(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
