namespace Boxline.Engine;

/// <summary>
/// A named factory of object trees: level pieces, pickups, effects. Placing one builds a fresh
/// copy; the <see cref="prototype"/> is one copy built once and never ticked, for reading the
/// values a template carries (a piece's kind, its scale) before placing it.
/// </summary>
public sealed class Template
{
    readonly Func<Scene, GameObject> _build;
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Scene, GameObject> _prototypes = new();

    public string name { get; }

    /// <param name="build">Builds the root object (and its children) in the given scene.</param>
    public Template(string name, Func<Scene, GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    internal GameObject Build(Scene scene) => _build(scene);

    /// <summary>A template of the same name that builds this one's copy and then hands it to
    /// <paramref name="finish"/> (a touch every copy of a family of templates shares).</summary>
    public Template Then(Action<GameObject> finish)
    {
        ArgumentNullException.ThrowIfNull(finish);
        var build = _build;
        return new Template(name, scene =>
        {
            var root = build(scene);
            finish(root);
            return root;
        });
    }

    /// <summary>The template's prototype in <paramref name="scene"/>: inactive, never started, never drawn.</summary>
    public GameObject Prototype(Scene scene)
    {
        if (!_prototypes.TryGetValue(scene, out var proto))
        {
            proto = scene.BuildPrototype(this);
            _prototypes.AddOrUpdate(scene, proto);
        }
        return proto;
    }

    /// <summary>Reads a component of the prototype, such as a piece's descriptor.</summary>
    public T? PrototypeComponent<T>(Scene scene) where T : class => Prototype(scene).GetComponent<T>();

    public override string ToString() => name;
}
