using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Player;

/// <summary>
/// Trails the cube at the offset it had when the camera started, closing in smoothly; it never
/// turns. A cube falling off the course is followed down only <see cref="fallFollow"/> units below
/// the height it last ran at, so the last view of a fall is the course, not its underside.
/// </summary>
public sealed class PlayerCamera : Component
{
    public GameObject? target;
    /// <summary>Camera position minus target position, taken at start.</summary>
    public Vector3 offset;
    /// <summary>Where the camera is heading this frame.</summary>
    public Vector3 camPos;
    /// <summary>How fast the camera closes in, per second.</summary>
    public float smoothFactor = 6f;
    /// <summary>How far below the height it last ran at a falling target is followed.</summary>
    public float fallFollow = 2f;

    Rigidbody? _body;
    float _runHeight = float.NaN;

    protected override void Start()
    {
        if (target == null) return;
        offset = transform.position - target.transform.position;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var at = target.transform.position;
        _body ??= target.GetComponent<Rigidbody>();
        // Running, resting or put back somewhere: this is the height of the course under it.
        if (_body == null || float.IsNaN(_runHeight) || MathF.Abs(_body.velocity.Y) < 0.5f || _body.isKinematic) _runHeight = at.Y;
        if (at.Y < _runHeight - fallFollow) at.Y = _runHeight - fallFollow;
        camPos = at + offset;
        float t = Math.Clamp(scene.time.deltaTime * smoothFactor, 0f, 1f);
        transform.position = Slerp(transform.position, camPos, t);
    }

    /// <summary>Turns the direction by the fraction <paramref name="t"/> of the angle between the two
    /// vectors and moves the length linearly between theirs.</summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        if (t >= 1f) return to;
        if (t <= 0f) return from;
        float la = from.Length(), lb = to.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(from, to, t);
        var a = from / la;
        var b = to / lb;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        Vector3 dir;
        if (angle < 1e-4f) dir = Vector3.Normalize(Vector3.Lerp(a, b, t));
        else
        {
            // Opposite vectors have no single plane to turn in: pick one at right angles.
            var axis = Vector3.Cross(a, b);
            if (axis.LengthSquared() < 1e-12f)
            {
                axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            }
            dir = Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        }
        return dir * (la + (lb - la) * t);
    }
}
