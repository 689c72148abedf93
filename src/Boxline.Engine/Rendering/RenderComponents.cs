using System.Numerics;

namespace Boxline.Engine;

public enum PrimitiveMesh { Cube, Sphere, Cylinder, Plane, Cone }

/// <summary>Draws one primitive mesh with a shared material at the object's transform.</summary>
public sealed class MeshRenderer : Component, ITintable
{
    public PrimitiveMesh mesh = PrimitiveMesh.Cube;
    Material? _sharedMaterial;
    public Material? sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value;
            if (value != null) scene.rendering.Know(value);
        }
    }
    /// <summary>Multiplied into the material colour for this renderer alone (animated flashes, fades).</summary>
    public Color tint { get; set; } = Color.white;
    /// <summary>Lifts this renderer's colour toward white, 0 (none) to 1 (white): a lit edge that
    /// keeps following its material, where a brighter tint would be lost in the light.</summary>
    public float highlight;
    /// <summary>Casts the round contact shadow on the ground below it.</summary>
    public bool castShadow;
    /// <summary>Casts a soft shadow along the sun's light while a <see cref="ShadowProjector"/> is on.</summary>
    public bool projectShadow;

    /// <summary>The colour the host draws before light: the material's colour times <see cref="tint"/>,
    /// lifted toward white by <see cref="highlight"/> (its alpha untouched). Clear without a material.</summary>
    public Color drawnColor
    {
        get
        {
            if (sharedMaterial == null) return Color.clear;
            var c = sharedMaterial.color * tint;
            if (highlight <= 0f) return c;
            float h = MathF.Min(highlight, 1f);
            return new Color(c.r + (1f - c.r) * h, c.g + (1f - c.g) * h, c.b + (1f - c.b) * h, c.a);
        }
    }

    internal int _registryIndex = -1;

    protected internal override void OnEnable() => scene.rendering.Add(this);
    protected internal override void OnDisable() => scene.rendering.Remove(this);
}

public enum LightType { Directional }

/// <summary>The sun: a directional light shining along the object's forward direction.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;

    public Vector3 direction => transform.forward;

    protected internal override void OnEnable() => scene.rendering.lights.Add(this);
    protected internal override void OnDisable() => scene.rendering.lights.Remove(this);
}

/// <summary>
/// Switches on the soft projected shadows: while one is active, the host lays the shadow of
/// every renderer with <see cref="MeshRenderer.projectShadow"/> along the sun's light onto the
/// surface below it. The round contact shadows stay either way.
/// </summary>
public sealed class ShadowProjector : Component
{
    /// <summary>How dark the shadows are at their core, 0 to 1.</summary>
    public float strength = 0.42f;

    protected internal override void OnEnable()
    {
        scene.rendering.shadowProjectors++;
        scene.rendering.shadowProjector ??= this;
    }

    protected internal override void OnDisable()
    {
        scene.rendering.shadowProjectors--;
        if (scene.rendering.shadowProjector == this) scene.rendering.shadowProjector = null;
    }
}

/// <summary>The eye of the scene. The host adds <see cref="shakeOffset"/> on top of the transform.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 55f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 400f;
    /// <summary>Offset in the camera's own axes, set by camera shake.</summary>
    public Vector3 shakeOffset;
    /// <summary>Extra rotation in degrees (x, y, z), set by camera shake.</summary>
    public Vector3 shakeRotation;

    protected internal override void Awake() { scene.mainCamera ??= this; }
    protected internal override void OnDestroy() { if (scene.mainCamera == this) scene.mainCamera = null; }
}

/// <summary>Scene-wide looks: the sky gradient and the ambient light.</summary>
public sealed class RenderSettings
{
    /// <summary>The sky: <see cref="Material.color"/> at the top, <see cref="Material.secondaryColor"/> at the horizon.</summary>
    public Material skybox { get; set; } = new("Sky", Color.FromHex("#5DA9E9")) { secondaryColor = Color.FromHex("#DDEFFC"), unlit = true };
    public Color ambientLight { get; set; } = new(0.45f, 0.47f, 0.52f);
}

/// <summary>What the host draws this frame, kept up to date by the components themselves.</summary>
public sealed partial class RenderRegistry
{
    // Room for a course window's worth of pieces, every part showing, from the start.
    readonly List<MeshRenderer> _renderers = new(1024);
    public IReadOnlyList<MeshRenderer> renderers => _renderers;
    readonly List<Material> _materials = new(64);
    readonly HashSet<Material> _knownMaterials = new(64, ReferenceEqualityComparer.Instance);
    /// <summary>Every material given to a renderer so far, shown or not, in the order first given:
    /// the host prepares for each before it first appears.</summary>
    public IReadOnlyList<Material> materials => _materials;
    public readonly List<Light> lights = new(2);
    public readonly List<ParticleBurst> particles = new(16);
    public readonly List<TrailRenderer> trails = new(4);
    /// <summary>Active shadow projectors; projected shadows are drawn while there is one.</summary>
    public int shadowProjectors { get; internal set; }
    /// <summary>A projector that is on, for its settings; null while none is.</summary>
    public ShadowProjector? shadowProjector { get; internal set; }
}

public sealed partial class RenderRegistry
{
    internal void Know(Material m)
    {
        if (_knownMaterials.Add(m)) _materials.Add(m);
    }

    internal void Add(MeshRenderer r)
    {
        if (r._registryIndex >= 0) return;
        r._registryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    // Swap-remove keeps dropping a piece of a hundred renderers cheap; draw order does not matter.
    internal void Remove(MeshRenderer r)
    {
        int i = r._registryIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved._registryIndex = i;
        _renderers.RemoveAt(last);
        r._registryIndex = -1;
    }
}
