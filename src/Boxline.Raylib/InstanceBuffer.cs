using System.Numerics;

namespace Boxline.Raylib;

/// <summary>A growable array of instance matrices, reused frame after frame.</summary>
internal sealed class InstanceBuffer
{
    public Matrix4x4[] items = new Matrix4x4[16];
    public int count;

    public void Add(in Matrix4x4 m)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = m;
    }
}

/// <summary>What one shared material draws this frame: a buffer per primitive mesh, opaque and see-through.</summary>
internal sealed class MaterialBatch(Engine.Material material)
{
    public readonly Engine.Material material = material;
    public readonly InstanceBuffer[] opaque = NewBuffers();
    public readonly InstanceBuffer[] blended = NewBuffers();
    public int lastUsedFrame;

    static InstanceBuffer[] NewBuffers()
    {
        var b = new InstanceBuffer[PrimitiveMeshes.Count];
        for (int i = 0; i < b.Length; i++) b[i] = new InstanceBuffer();
        return b;
    }

    public void Clear()
    {
        for (int i = 0; i < PrimitiveMeshes.Count; i++) { opaque[i].count = 0; blended[i].count = 0; }
    }
}
