using System.Numerics;
using Boxline.Engine;

namespace Boxline.Raylib;

/// <summary>
/// Where the eye is this frame and the matrices raylib wants. The game's world is
/// left-handed (+z lies to the left when looking along +x); OpenGL is right-handed, so the
/// view mirrors z. Geometry therefore winds the other way on screen and the renderer culls
/// front faces instead of back faces while drawing the world.
/// </summary>
internal struct WorldView
{
    public Vector3 eye;
    public Vector3 forward;
    public Vector3 up;
    public Vector3 right;
    public float fieldOfView;
    public float near, far, aspect;
    /// <summary>View and projection in raylib's layout (the transpose of System.Numerics').</summary>
    public Matrix4x4 rlView, rlProjection;
    /// <summary>World to clip space, System.Numerics layout, for placing labels and culling.</summary>
    public Matrix4x4 viewProjection;

    static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static WorldView From(Camera? camera, int width, int height)
    {
        var v = new WorldView { aspect = height > 0 ? width / (float)height : 1f };
        Quaternion rot;
        if (camera == null)
        {
            rot = EulerMath.FromEuler(30f, 0f, 0f);
            v.eye = new Vector3(0, 6, -10);
            v.fieldOfView = 55f; v.near = 0.1f; v.far = 400f;
        }
        else
        {
            var t = camera.transform;
            rot = t.rotation;
            if (camera.shakeRotation != Vector3.Zero) rot = Quaternion.Normalize(rot * EulerMath.FromEuler(camera.shakeRotation));
            v.eye = t.position + Vector3.Transform(camera.shakeOffset, rot);
            v.fieldOfView = Math.Clamp(camera.fieldOfView, 1f, 170f);
            v.near = Math.Max(0.01f, camera.nearClipPlane);
            v.far = Math.Max(v.near + 0.1f, camera.farClipPlane);
        }
        v.forward = Vector3.Transform(Vector3.UnitZ, rot);
        v.up = Vector3.Transform(Vector3.UnitY, rot);
        v.right = Vector3.Transform(Vector3.UnitX, rot);
        v.Project();
        return v;
    }

    /// <summary>An eye at <paramref name="eye"/> looking at <paramref name="target"/>, the world's up kept up
    /// (the model pictures' fixed camera).</summary>
    public static WorldView Looking(Vector3 eye, Vector3 target, float fieldOfView, float near, float far, float aspect)
    {
        var v = new WorldView { eye = eye, fieldOfView = fieldOfView, near = near, far = far, aspect = aspect };
        v.forward = Vector3.Normalize(target - eye);
        // Left-handed: right is up × forward.
        v.right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, v.forward));
        v.up = Vector3.Cross(v.forward, v.right);
        v.Project();
        return v;
    }

    void Project()
    {
        var eyeGl = Mirror(eye);
        var view = MirrorZ * Matrix4x4.CreateLookAt(eyeGl, eyeGl + Mirror(forward), Mirror(up));
        var proj = PerspectiveGl(fieldOfView * MathF.PI / 180f, aspect, near, far);
        viewProjection = view * proj;
        rlView = Matrix4x4.Transpose(view);
        rlProjection = Matrix4x4.Transpose(proj);
    }

    public static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>OpenGL's perspective (depth -1..1), in System.Numerics' row-vector layout.</summary>
    static Matrix4x4 PerspectiveGl(float fovY, float aspect, float n, float f)
    {
        float k = 1f / MathF.Tan(fovY * 0.5f);
        return new Matrix4x4(
            k / aspect, 0, 0, 0,
            0, k, 0, 0,
            0, 0, (f + n) / (n - f), -1,
            0, 0, 2f * f * n / (n - f), 0);
    }

    /// <summary>Screen position (pixels, y down) of a world point; false when it lies behind the eye.</summary>
    public readonly bool WorldToScreen(Vector3 world, int width, int height, out Vector2 screen)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        if (c.W <= 1e-5f) { screen = default; return false; }
        screen = new Vector2((c.X / c.W * 0.5f + 0.5f) * width, (0.5f - c.Y / c.W * 0.5f) * height);
        return true;
    }
}
