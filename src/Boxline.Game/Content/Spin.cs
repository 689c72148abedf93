using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Content;

/// <summary>Turns its object about y at a steady rate, in game time (portal shards, pickups' plates).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        transform.localRotation = Quaternion.Normalize(transform.localRotation *
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * MathF.PI / 180f * scene.time.deltaTime));
    }
}
