namespace Boxline.Engine;

/// <summary>A surface look shared by many renderers: change it once, every user changes.</summary>
public sealed class Material(string name, Color color)
{
    public string name { get; set; } = name;
    public Color color { get; set; } = color;
    /// <summary>Light the surface gives off on its own; traps and pickups glow a little.</summary>
    public Color emission { get; set; } = Color.black;
    /// <summary>Second colour: the lower half of a sky gradient.</summary>
    public Color secondaryColor { get; set; } = color;
    /// <summary>Drawn without lighting (skies, effects).</summary>
    public bool unlit { get; set; }
    /// <summary>Drawn from the inside: only the far faces show, so a copy a little larger than a
    /// shape, behind it, shows as its outline.</summary>
    public bool insideOut { get; set; }
    /// <summary>World units each side of a shape drawn in this material is drawn further out: an
    /// inside-out outline's copy grows by it, for a stronger outline (high contrast).</summary>
    public float grow { get; set; }

    /// <summary>Copies every property of <paramref name="other"/> into this material, the name and <see cref="grow"/> excepted
    /// (a world's look leaves the player's outline strength alone).</summary>
    public void CopyPropertiesFromMaterial(Material other)
    {
        color = other.color;
        emission = other.emission;
        secondaryColor = other.secondaryColor;
        unlit = other.unlit;
        insideOut = other.insideOut;
    }

    public override string ToString() => name;
}
