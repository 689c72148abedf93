namespace Boxline.Engine;

/// <summary>
/// A picture a widget can show: a built-in vector icon by name, or a small rendering of a model
/// (a template's prototype, seen from the front three-quarter view) that the host draws once into
/// a texture and reuses. Game items (skins, styles, worlds) carry one as their icon.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    /// <summary>A built-in icon drawn in <see cref="tint"/>, or null.</summary>
    public string? iconName { get; init; }
    /// <summary>The model shown, or null.</summary>
    public Template? model { get; init; }
    public Color tint { get; init; } = Color.white;

    public Sprite(string name) => this.name = name;

    public override string ToString() => name;
}
