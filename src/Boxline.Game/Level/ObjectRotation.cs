using System.Numerics;
using Boxline.Engine;

namespace Boxline.Game.Level;

/// <summary>Turns its object about its own forward axis while the pointer drags across the screen.</summary>
public sealed class ObjectRotation : Component
{
    /// <summary>Last pointer position (pixels, y up) and its change this frame.</summary>
    public Vector3 mPrevPos, mPosDelta;

    protected override void Update()
    {
        var input = scene.input;
        var p = input.mousePosition;
        // Pixels with y up, so a drag reads the same way as the camera's axes.
        var pointer = new Vector3(p.X, scene.screen.height - p.Y, 0f);
        if (input.GetMouseButton(0))
        {
            mPosDelta = pointer - mPrevPos;
            var camera = scene.mainCamera;
            if (camera != null)
            {
                float degrees = -Vector3.Dot(mPosDelta, camera.transform.right);
                var axis = transform.forward;
                if (degrees != 0f && axis.LengthSquared() > 1e-12f)
                    transform.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f) * transform.rotation);
            }
        }
        mPrevPos = pointer;
    }
}
