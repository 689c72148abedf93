using System.Text.Json;
using Boxline.Engine;

namespace Boxline.Game.Settings;

/// <summary>
/// The ways to play it your way: the game's speed, the motion, the contrast, the size of the
/// interface's text, muting when the window is left, and the controls. Kept in the preferences under
/// <see cref="prefsKey"/>, beside the save, with the save the settings screen makes as it closes.
/// </summary>
public sealed class PlayOptions
{
    public const string prefsKey = "playOptions";
    /// <summary>The game speeds on offer, in percent: a run below 100 is assisted.</summary>
    public static readonly int[] speeds = [100, 90, 80, 70];
    /// <summary>The interface's text sizes on offer, in percent.</summary>
    public static readonly int[] textSizes = [100, 125, 150];

    int _gameSpeed = 100, _textSize = 100;

    /// <summary>The whole run's speed in percent, one of <see cref="speeds"/>.</summary>
    public int gameSpeed
    {
        get => _gameSpeed;
        set { if (Array.IndexOf(speeds, value) >= 0 && value != _gameSpeed) { _gameSpeed = value; Changed(); } }
    }

    /// <summary>The interface's text size in percent, one of <see cref="textSizes"/>.</summary>
    public int textSize
    {
        get => _textSize;
        set { if (Array.IndexOf(textSizes, value) >= 0 && value != _textSize) { _textSize = value; Changed(); } }
    }

    bool _reducedMotion, _highContrast, _muteUnfocused;

    /// <summary>No camera shakes, no death flash or punch, no background particles, no spinning cards, short camera swings.</summary>
    public bool reducedMotion { get => _reducedMotion; set { if (value != _reducedMotion) { _reducedMotion = value; Changed(); } } }
    /// <summary>Stronger outlines on the cube, the hazards and the buttons; no background particles.</summary>
    public bool highContrast { get => _highContrast; set { if (value != _highContrast) { _highContrast = value; Changed(); } } }
    /// <summary>Silence while the window is not the one in front.</summary>
    public bool muteUnfocused { get => _muteUnfocused; set { if (value != _muteUnfocused) { _muteUnfocused = value; Changed(); } } }

    public readonly ControlBindings bindings = new();

    /// <summary>The run's time scale at this speed.</summary>
    public float speedScale => _gameSpeed / 100f;
    public float textScale => _textSize / 100f;

    /// <summary>Heard after every change of an option (not of the bindings, which have their own).</summary>
    public event Action? changed;

    void Changed() => changed?.Invoke();

    public string Write()
    {
        var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("gameSpeed", _gameSpeed);
            w.WriteBoolean("reducedMotion", _reducedMotion);
            w.WriteBoolean("highContrast", _highContrast);
            w.WriteNumber("textSize", _textSize);
            w.WriteBoolean("muteUnfocused", _muteUnfocused);
            w.WritePropertyName("controls");
            bindings.Write(w);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>Takes the options written by <see cref="Write"/>; what is missing or out of range keeps its value.
    /// False, with the reason, for text that is not JSON.</summary>
    public bool Read(string text, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { error = "it is not an object"; return false; }
            if (root.TryGetProperty("gameSpeed", out var s) && s.TryGetInt32(out int speed)) gameSpeed = speed;
            if (root.TryGetProperty("textSize", out var t) && t.TryGetInt32(out int size)) textSize = size;
            if (Flag(root, "reducedMotion") is { } m) reducedMotion = m;
            if (Flag(root, "highContrast") is { } c) highContrast = c;
            if (Flag(root, "muteUnfocused") is { } u) muteUnfocused = u;
            if (root.TryGetProperty("controls", out var controls)) bindings.Read(controls);
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
    }

    static bool? Flag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : null;

    /// <summary>Loads the options kept in <paramref name="prefs"/>; unreadable ones are logged and left at their defaults.</summary>
    public void Load(Preferences prefs, Log log)
    {
        var text = prefs.GetString(prefsKey);
        if (text.Length == 0) return;
        if (Read(text, out var error)) return;
        // Kept aside, never overwritten by the next save.
        prefs.SetString(prefsKey + ".unreadable", text);
        log.Warning($"The play options cannot be read ({error}); the defaults are used, and the text is kept as {prefsKey}.unreadable.");
    }

    /// <summary>Into the preferences, for the next save to write.</summary>
    public void Keep(Preferences prefs) => prefs.SetString(prefsKey, Write());
}
