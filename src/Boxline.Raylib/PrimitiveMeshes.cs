using System.Numerics;
using Boxline.Engine;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Boxline.Raylib;

/// <summary>
/// The five primitive meshes, each fitting the unit box around the object's origin
/// (cube 1×1×1, sphere and cylinder and cone 1 across and 1 tall, plane 1×1 facing up at y 0).
/// These meshes are only ever drawn instanced: a mesh drawn instanced once draws nothing
/// through DrawModel, so nothing else may share them.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    public const int Count = 5;
    readonly Mesh[] _meshes = new Mesh[Count];
    /// <summary>Applied before the object's own matrix: raylib builds cylinders and cones upward from y 0.</summary>
    readonly Matrix4x4[] _base = new Matrix4x4[Count];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveMesh.Cube] = Rl.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveMesh.Sphere] = Rl.GenMeshSphere(0.5f, 18, 24);
        _meshes[(int)PrimitiveMesh.Cylinder] = Rl.GenMeshCylinder(0.5f, 1f, 28);
        _meshes[(int)PrimitiveMesh.Plane] = Rl.GenMeshPlane(1f, 1f, 1, 1);
        _meshes[(int)PrimitiveMesh.Cone] = Rl.GenMeshCone(0.5f, 1f, 28);
        for (int i = 0; i < Count; i++) _base[i] = Matrix4x4.Identity;
        _base[(int)PrimitiveMesh.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _base[(int)PrimitiveMesh.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    public Mesh this[int index] => _meshes[index];
    public ref readonly Matrix4x4 BaseOf(int index) => ref _base[index];
    public bool HasBase(int index) => index is (int)PrimitiveMesh.Cylinder or (int)PrimitiveMesh.Cone;

    public void Dispose()
    {
        for (int i = 0; i < Count; i++) Rl.UnloadMesh(_meshes[i]);
    }
}
