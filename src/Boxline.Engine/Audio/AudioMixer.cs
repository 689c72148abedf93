namespace Boxline.Engine;

/// <summary>
/// Groups sources into channels whose volumes are exposed parameters in decibels, as a settings
/// screen sets them. Attach it to a scene with <see cref="AudioSystem.AddMixer"/> (a source playing
/// through one of its groups attaches it too), so changes reach the sound device at once.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The quietest level a parameter takes: 0.0001 linear.</summary>
    public const float MinDecibels = -80f;
    /// <summary>The loudest level a parameter takes.</summary>
    public const float MaxDecibels = 20f;

    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    readonly HashSet<string> _exposed = new(StringComparer.Ordinal);
    readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    internal AudioSystem? _system;

    public AudioMixer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        this.name = name;
    }

    public string name { get; }
    public IReadOnlyList<AudioMixerGroup> groups => _groups;
    /// <summary>Bumped whenever a parameter changes.</summary>
    public int version { get; private set; }

    /// <summary>Adds a group; <paramref name="volumeParameter"/> exposes its volume under that name.</summary>
    public AudioMixerGroup CreateGroup(string name, string? volumeParameter = null, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parent != null && parent.mixer != this) throw new ArgumentException($"Group {parent} belongs to another mixer.", nameof(parent));
        var g = new AudioMixerGroup(this, name, volumeParameter, parent);
        _groups.Add(g);
        if (volumeParameter != null) _exposed.Add(volumeParameter);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        for (int i = 0; i < _groups.Count; i++) if (_groups[i].name == name) return _groups[i];
        return null;
    }

    /// <summary>Sets an exposed parameter in decibels, kept within −80..20 dB. False for an unknown name (logged once).</summary>
    public bool SetFloat(string param, float dB)
    {
        if (!Known(param)) return false;
        dB = float.IsNaN(dB) ? MinDecibels : Math.Clamp(dB, MinDecibels, MaxDecibels);
        if (_values.TryGetValue(param, out var old) && old == dB) return true;
        _values[param] = dB;
        version++;
        _system?.PushLevels();
        return true;
    }

    /// <summary>Reads an exposed parameter (0 dB until set). False for an unknown name (logged once).</summary>
    public bool GetFloat(string param, out float dB)
    {
        if (!Known(param)) { dB = 0f; return false; }
        dB = _values.GetValueOrDefault(param);
        return true;
    }

    /// <summary>Returns a parameter to 0 dB.</summary>
    public bool ClearFloat(string param)
    {
        if (!Known(param)) return false;
        if (_values.Remove(param)) { version++; _system?.PushLevels(); }
        return true;
    }

    internal bool GetFloatQuiet(string param, out float dB)
    {
        dB = _values.GetValueOrDefault(param);
        return _exposed.Contains(param);
    }

    bool Known(string param)
    {
        if (_exposed.Contains(param)) return true;
        if (_system != null && _warned.Add(param))
            _system.log.Warning($"Mixer {name}: no exposed parameter {param}.");
        return false;
    }

    /// <summary>10^(dB/20): 0 dB is 1, −6 dB about 0.5, −80 dB 0.0001.</summary>
    public static float DecibelsToLinear(float dB) => MathF.Pow(10f, dB / 20f);

    /// <summary>20·log10(linear), with anything at or below 0.0001 (silence included) as −80 dB.</summary>
    public static float LinearToDecibels(float linear) =>
        linear <= 0.0001f || float.IsNaN(linear) ? MinDecibels : Math.Min(MaxDecibels, 20f * MathF.Log10(linear));

    public override string ToString() => name;
}
