using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>Models built from primitives: one shape under a parent, with its shared material.</summary>
internal static class Primitives
{
    public static GameObject Shape(Scene scene, Transform? parent, string name, PrimitiveMesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var go = scene.CreateGameObject(name, parent);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return go;
    }
}
