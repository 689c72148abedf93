using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content.Pieces;

/// <summary>The growing list of parts a piece is compiled into.</summary>
internal sealed class PartList
{
    readonly List<PartSpec> _parts = new(128);

    public int count => _parts.Count;

    public int Group(string name, int parent, Vector3 position, Quaternion? rotation = null, Vector3? scale = null, bool active = true)
    {
        _parts.Add(new PartSpec
        {
            name = name,
            parent = parent,
            position = position,
            rotation = rotation ?? Quaternion.Identity,
            scale = scale ?? Vector3.One,
            tint = Color.white,
            tag = "Untagged",
            active = active,
        });
        return _parts.Count - 1;
    }

    public int Mesh(string name, int parent, PrimitiveMesh mesh, MaterialRole role, Vector3 position, Vector3 scale,
        Quaternion? rotation = null, Color? tint = null, float highlight = 0f)
    {
        int i = Group(name, parent, position, rotation, scale);
        var p = _parts[i];
        p.hasMesh = true;
        p.mesh = mesh;
        p.role = role;
        p.tint = tint ?? Color.white;
        p.highlight = highlight;
        _parts[i] = p;
        // A hazard's own shape (not its tinted bed or slot) wears the outline ink round it.
        if (role == MaterialRole.Trap && tint is null) Outline(parent, mesh, position, scale, rotation);
        return i;
    }

    /// <summary>The outline round a hazard: a copy of its shape this much wider on every side,
    /// drawn from the inside in the outline ink.</summary>
    public const float HazardOutline = 0.045f;

    void Outline(int parent, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Quaternion? rotation) =>
        Mesh("Outline", parent, mesh, MaterialRole.Outline, position, scale + new Vector3(2f * HazardOutline), rotation);

    /// <summary>Has the part cast a projected shadow (at the highest graphics quality).</summary>
    public void ProjectShadow(int i)
    {
        var p = _parts[i];
        p.projectShadow = true;
        _parts[i] = p;
    }

    /// <summary>Gives a part a box collider, in the part's own (scaled) units.</summary>
    public void Collider(int i, ColliderKind kind, Vector3 center, Vector3 size, string? tag = null, int layer = 0)
    {
        var p = _parts[i];
        p.collider = kind;
        p.colliderCenter = center;
        p.colliderSize = size;
        if (tag != null) p.tag = tag;
        p.layer = layer;
        _parts[i] = p;
    }

    /// <summary>Has <paramref name="attach"/> put what acts at the part on it when it is created.</summary>
    public void Attach(int i, PartAttach attach)
    {
        var p = _parts[i];
        p.attach = attach;
        _parts[i] = p;
    }

    public void SetActive(int i, bool active)
    {
        var p = _parts[i];
        p.active = active;
        _parts[i] = p;
    }

    public PartSpec[] ToArray() => _parts.ToArray();
}
