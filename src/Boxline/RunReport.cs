using System.Text.Json;
using System.Text.Json.Nodes;
using Boxline.Engine;

namespace Boxline;

/// <summary>
/// The JSON document <c>--report FILE</c> writes when the run ends: the frame, the game time and
/// every visible widget (object name, kind, text). Anything else that wants to be in it adds a
/// section: a function that fills its keys into the document.
/// </summary>
public sealed class RunReport
{
    readonly List<Action<Scene, JsonObject>> _sections = new();

    /// <summary>Adds keys to the report, e.g. <c>report.AddSection((scene, json) => json["score"] = score.value)</c>.</summary>
    public void AddSection(Action<Scene, JsonObject> section)
    {
        ArgumentNullException.ThrowIfNull(section);
        _sections.Add(section);
    }

    /// <summary>Adds keys filled into a plain dictionary (values: null, strings, numbers, booleans, lists and
    /// dictionaries of those), e.g. <c>report.AddFields(d => GameReport.Fill(world, d))</c>.</summary>
    public void AddFields(Action<IDictionary<string, object?>> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        AddSection((_, json) =>
        {
            var fields = new Dictionary<string, object?>(StringComparer.Ordinal);
            fill(fields);
            foreach (var (key, value) in fields) json[key] = ToNode(value);
        });
    }

    /// <summary>A plain value as JSON.</summary>
    public static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        JsonNode node => node.DeepClone(),
        string s => JsonValue.Create(s),
        bool b => JsonValue.Create(b),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        float f => JsonValue.Create((double)f),
        double d => JsonValue.Create(d),
        Enum e => JsonValue.Create(e.ToString()),
        IDictionary<string, object?> map => new JsonObject(map.Select(kv => KeyValuePair.Create(kv.Key, ToNode(kv.Value)))),
        System.Collections.IEnumerable list => new JsonArray(list.Cast<object?>().Select(ToNode).ToArray()),
        IFormattable n => JsonValue.Create(Convert.ToDouble(n, System.Globalization.CultureInfo.InvariantCulture)),
        _ => JsonValue.Create(value.ToString()),
    };

    public JsonObject Build(Scene scene)
    {
        var json = new JsonObject
        {
            ["frame"] = scene.time.frameCount,
            ["time"] = Math.Round(scene.time.timeAsDouble, 4),
            ["widgets"] = Widgets(scene),
        };
        foreach (var section in _sections) section(scene, json);
        return json;
    }

    static JsonArray Widgets(Scene scene)
    {
        var list = new List<Widget>();
        scene.ui.GetVisibleWidgets(list);
        var array = new JsonArray();
        foreach (var w in list)
        {
            var entry = new JsonObject
            {
                ["name"] = w.gameObject.name,
                ["type"] = KindOf(w),
                ["text"] = TextOf(w),
            };
            switch (w)
            {
                case Toggle t: entry["value"] = t.isOn; break;
                case Slider s: entry["value"] = s.value; break;
                case ProgressBar p: entry["value"] = p.value; break;
            }
            array.Add(entry);
        }
        return array;
    }

    public static string KindOf(Widget w) => w switch
    {
        Button => "button",
        Toggle => "toggle",
        Slider => "slider",
        ProgressBar => "progress",
        Label => "label",
        _ => "image",
    };

    /// <summary>A label's text; for a button, toggle or slider the text of the first label on it; otherwise null.</summary>
    public static string? TextOf(Widget w)
    {
        if (w is Label l) return l.text;
        if (w is not Selectable) return null;
        var caption = w.GetComponentInChildren<Label>();
        return caption is { isVisible: true } ? caption.text : null;
    }

    /// <summary>Writes the report; false (and a log line) when the file cannot be written.</summary>
    public bool Write(Scene scene, string path, Log log) => Write(scene, path, log, out _);

    /// <summary>As <see cref="Write(Scene, string, Log)"/>; on failure <paramref name="error"/> says why.</summary>
    public bool Write(Scene scene, string path, Log log, out string? error)
    {
        error = null;
        try
        {
            var full = Path.GetFullPath(path);
            // Only a regular file (or a new one) holds a report: a device swallows it and a pipe
            // would hold the exit until someone reads it.
            var (entry, _, _) = DiskFile.Inspect(full);
            if (entry is not (DiskEntry.Missing or DiskEntry.File))
                throw new IOException($"it is {DiskFile.Describe(entry)}, not a regular file");
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllText(full, Build(scene).ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            log.Info($"Report written to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            log.Error($"Report could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
