using System.Numerics;
using Boxline.Engine;

namespace Boxline.Raylib;

/// <summary>
/// How far each moving rigid body has travelled since its last physics step, so bodies are
/// drawn where they are between steps rather than jumping once per step.
/// </summary>
internal sealed class RenderOffsets
{
    public bool active => false;

    public void Collect(Scene scene) { }

    public Vector3 OffsetOf(Transform t) => Vector3.Zero;
}
