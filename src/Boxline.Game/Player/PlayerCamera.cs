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
        // Running, resting or put back somewhere: this is the height of the course under it. A cube
        // switched off (dead) is only followed up, to where the revive puts it back.
        if (_body == null || float.IsNaN(_runHeight)) _runHeight = at.Y;
        else if (!target.activeInHierarchy) _runHeight = MathF.Max(_runHeight, at.Y);
        else if (MathF.Abs(_body.velocity.Y) < 0.5f || _body.isKinematic) _runHeight = at.Y;
        if (at.Y < _runHeight - fallFollow) at.Y = _runHeight - fallFollow;
        camPos = at + offset;
        float t = Math.Clamp(scene.time.deltaTime * smoothFactor, 0f, 1f);
        transform.position = Slerp(transform.position, camPos, t);
    }

    /// <summary>Turns the direction by the fraction <paramref name="t"/> of the angle between the two
    /// vectors and moves the length linearly between theirs.</summary>
    /// <remarks>Worked in doubles, with the angle from the cross and dot products: far from the
    /// origin (a long run is kilometres out) the two vectors are nearly parallel, and an angle
    /// taken from the dot product alone would jump in steps the camera would show as a shake.</remarks>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        if (t >= 1f) return to;
        if (t <= 0f) return from;
        double ax = from.X, ay = from.Y, az = from.Z, bx = to.X, by = to.Y, bz = to.Z;
        double la = Math.Sqrt(ax * ax + ay * ay + az * az), lb = Math.Sqrt(bx * bx + by * by + bz * bz);
        if (la < 1e-9 || lb < 1e-9) return Vector3.Lerp(from, to, t);
        ax /= la; ay /= la; az /= la;
        bx /= lb; by /= lb; bz /= lb;
        double cx = ay * bz - az * by, cy = az * bx - ax * bz, cz = ax * by - ay * bx;
        double sin = Math.Sqrt(cx * cx + cy * cy + cz * cz);
        double cos = ax * bx + ay * by + az * bz;
        double angle = Math.Atan2(sin, cos);
        double dx, dy, dz;
        if (sin < 1e-12)
        {
            if (cos > 0)
            {
                // The same direction: only the length changes.
                dx = ax; dy = ay; dz = az;
            }
            else
            {
                // Opposite vectors have no single plane to turn in: turn through one at right angles.
                double px = Math.Abs(ax) < 0.9 ? 1 : 0, py = Math.Abs(ax) < 0.9 ? 0 : 1;
                cx = ay * 0 - az * py; cy = az * px - ax * 0; cz = ax * py - ay * px;
                double n = Math.Sqrt(cx * cx + cy * cy + cz * cz);
                cx /= n; cy /= n; cz /= n;
                Rotate(ax, ay, az, cx, cy, cz, angle * t, out dx, out dy, out dz);
            }
        }
        else Rotate(ax, ay, az, cx / sin, cy / sin, cz / sin, angle * t, out dx, out dy, out dz);
        double length = la + (lb - la) * t;
        return new Vector3((float)(dx * length), (float)(dy * length), (float)(dz * length));
    }

    /// <summary>Rodrigues' rotation of the unit vector (x, y, z) about the unit axis (kx, ky, kz).</summary>
    static void Rotate(double x, double y, double z, double kx, double ky, double kz, double angle, out double rx, out double ry, out double rz)
    {
        double c = Math.Cos(angle), s = Math.Sin(angle);
        double dot = kx * x + ky * y + kz * z;
        double ux = ky * z - kz * y, uy = kz * x - kx * z, uz = kx * y - ky * x;
        rx = x * c + ux * s + kx * dot * (1 - c);
        ry = y * c + uy * s + ky * dot * (1 - c);
        rz = z * c + uz * s + kz * dot * (1 - c);
    }
}
