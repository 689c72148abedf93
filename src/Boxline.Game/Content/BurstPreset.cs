using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>
/// The look of a one-shot particle effect, as data: an effect names only what it changes from the
/// burst's own defaults, and <see cref="Build"/> gives an object carrying that burst.
/// </summary>
internal sealed record BurstPreset
{
    public int? count { get; init; }
    public float? minSpeed { get; init; }
    public float? maxSpeed { get; init; }
    public Vector3? direction { get; init; }
    public float? spreadAngle { get; init; }
    public float? lifetime { get; init; }
    public float? lifetimeJitter { get; init; }
    public float? startSize { get; init; }
    public float? endSize { get; init; }
    public Color? startColor { get; init; }
    public Color? endColor { get; init; }
    public Vector3? gravity { get; init; }
    public float? drag { get; init; }
    public bool? destroyWhenFinished { get; init; }

    /// <summary>An object named <paramref name="name"/> with the burst, bursting when placed.</summary>
    public GameObject Build(Scene scene, string name)
    {
        var root = scene.CreateGameObject(name);
        var b = root.AddComponent<ParticleBurst>();
        b.count = count ?? b.count;
        b.minSpeed = minSpeed ?? b.minSpeed;
        b.maxSpeed = maxSpeed ?? b.maxSpeed;
        b.direction = direction ?? b.direction;
        b.spreadAngle = spreadAngle ?? b.spreadAngle;
        b.lifetime = lifetime ?? b.lifetime;
        b.lifetimeJitter = lifetimeJitter ?? b.lifetimeJitter;
        b.startSize = startSize ?? b.startSize;
        b.endSize = endSize ?? b.endSize;
        b.startColor = startColor ?? b.startColor;
        b.endColor = endColor ?? b.endColor;
        b.gravity = gravity ?? b.gravity;
        b.drag = drag ?? b.drag;
        b.destroyWhenFinished = destroyWhenFinished ?? b.destroyWhenFinished;
        return root;
    }

    /// <summary>A template building a fresh effect each time it is placed.</summary>
    public Template Template(string name) => new(name, scene => Build(scene, name));

    /// <summary>A template whose effects are put away and placed again (see <see cref="Recycler"/>).</summary>
    public Template Recycled(string name, int spares) => Recycler.Template(name, spares: spares, build: scene => Build(scene, name));
}
