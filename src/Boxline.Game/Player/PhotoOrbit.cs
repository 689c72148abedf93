using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Player;

/// <summary>
/// Photo mode's camera: it circles the frozen cube at the distance it had, turned by a mouse drag,
/// the left stick or the arrow keys, and goes back to its place in the rig when photo mode ends.
/// Runs on the real clock, since the paused game's clock stands still.
/// </summary>
public sealed class PhotoOrbit : Component
{
    /// <summary>Degrees turned per pixel dragged.</summary>
    public const float dragDegrees = 0.3f;
    /// <summary>Degrees per second at full lean of the stick, or with a key held.</summary>
    public const float turnSpeed = 90f;
    /// <summary>How far below and above the cube the camera may go, in degrees of pitch.</summary>
    public const float minPitch = -10f, maxPitch = 80f;

    /// <summary>What the camera circles.</summary>
    public Transform? target;

    Vector3 _restPosition;
    Quaternion _restRotation;
    Vector3 _centre;
    Vector2 _lastPointer;
    float _yaw, _pitch, _distance;

    /// <summary>Photo mode is on: the camera is this component's.</summary>
    public bool isOrbiting { get; private set; }

    /// <summary>The angle around the cube, in degrees; the pitch above it.</summary>
    public float yaw => _yaw;
    public float pitch => _pitch;

    /// <summary>Takes the camera from where it is now.</summary>
    public void Begin()
    {
        if (target == null || isOrbiting) return;
        _restPosition = transform.localPosition;
        _restRotation = transform.localRotation;
        _centre = target.position;
        var offset = transform.position - _centre;
        _distance = MathF.Max(1f, offset.Length());
        var d = offset / _distance;
        _yaw = MathF.Atan2(d.X, d.Z) * degrees;
        _pitch = Math.Clamp(MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * degrees, minPitch, maxPitch);
        _lastPointer = scene.input.mousePosition;
        isOrbiting = true;
        Place();
    }

    /// <summary>Puts the camera back where the rig holds it.</summary>
    public void End()
    {
        if (!isOrbiting) return;
        isOrbiting = false;
        transform.localPosition = _restPosition;
        transform.localRotation = _restRotation;
    }

    // After the animations: the camera's own clips must not pull it back mid-orbit.
    protected override void LateUpdate()
    {
        if (!isOrbiting) return;
        var input = scene.input;
        float dt = scene.time.unscaledDeltaTime;
        var pointer = input.mousePosition;
        // A drag that began on the exit button is the button's; any other drag turns the view.
        if (input.GetMouseButton(0) && !input.GetMouseButtonDown(0))
        {
            var moved = pointer - _lastPointer;
            _yaw -= moved.X * dragDegrees;
            _pitch += moved.Y * dragDegrees;
        }
        _lastPointer = pointer;
        var stick = input.leftStick;
        float x = stick.X, y = stick.Y;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A)) x -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D)) x += 1f;
        if (input.GetKey(Key.Up) || input.GetKey(Key.W)) y -= 1f;
        if (input.GetKey(Key.Down) || input.GetKey(Key.S)) y += 1f;
        _yaw -= Math.Clamp(x, -1f, 1f) * turnSpeed * dt;
        _pitch -= Math.Clamp(y, -1f, 1f) * turnSpeed * dt;
        Place();
    }

    void Place()
    {
        _pitch = Math.Clamp(_pitch, minPitch, maxPitch);
        if (_yaw > 180f) _yaw -= 360f;
        else if (_yaw < -180f) _yaw += 360f;
        float p = _pitch / degrees, w = _yaw / degrees;
        var dir = new Vector3(MathF.Cos(p) * MathF.Sin(w), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(w));
        // The camera looks along +z: back along the arm at the cube.
        var look = -dir;
        var aim = new Vector3(-MathF.Asin(look.Y) * degrees, MathF.Atan2(look.X, look.Z) * degrees, 0f);
        transform.SetPositionAndRotation(_centre + dir * _distance, EulerMath.FromEuler(aim));
    }

    const float degrees = 180f / MathF.PI;
}
