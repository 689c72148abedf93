/*
 * Steps small scenes by hand and checks how custom gravity, the following camera and the camera
 * shaker behave over time. CameraRig and ShakeRig each build a new scene and step it one frame, so
 * the components have started before a test touches them. A test then moves the target or asks for
 * a shake, steps on, and reads the result from the camera. No scene is shared between tests. The
 * static helpers of PlayerCamera and CameraShaker are also called directly, where exact values or
 * fine sampling matter.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Player;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

public sealed class CameraAndGravityTests
{
    /// <summary>
    /// One frame at 60 per second. A smoothFactor is multiplied by this, so 60 gives a full step of
    /// 1 and 4 gives about 0.067.
    /// </summary>
    const float Frame = 1f / 60f;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)]
    [InlineData(40f)]
    public void Custom_gravity_with_scale_2_accelerates_at_19_62_whatever_the_mass(float mass)
    {
        var scene = new Scene();
        GameObject go = null!;
        CustomGravity gravity = null!;
        // Objects are made inside the Build callback, so the outer variables start as null! and
        // hold real objects only once it has returned.
        scene.Build(() =>
        {
            go = scene.CreateGameObject("Crate");
            go.transform.position = new Vector3(0f, 100f, 0f);
            go.AddComponent<Rigidbody>().mass = mass;
            gravity = go.AddComponent<CustomGravity>();
            gravity.gravityScale = 2f;
        });
        var rb = go.GetComponent<Rigidbody>()!;
        // The component must find the body on its own object and switch the engine's gravity off.
        // With both pulls active, the acceleration measured below would be more than 19.62.
        Assert.Same(rb, gravity.m_rb);
        Assert.False(rb.useGravity);

        scene.Step(0.02f);                       // starts, then one physics step
        // The speed after the first step is the baseline, so whatever happens during start-up
        // drops out of the measurement. The 50 further steps of 0.02 s make one second, in which
        // the speed must change by 19.62.
        float v1 = rb.velocity.Y;
        for (int i = 0; i < 50; i++) scene.Step(0.02f);
        float a = (rb.velocity.Y - v1) / (50 * 0.02f);
        Assert.Equal(-19.62f, a, 3);
        Assert.Equal(0f, rb.velocity.X);
        Assert.Equal(0f, rb.velocity.Z);
    }

    [Fact]
    public void Custom_gravity_without_a_body_says_so_once_and_does_nothing()
    {
        var scene = new Scene();
        scene.Build(() => scene.CreateGameObject("Loose").AddComponent<CustomGravity>());
        // Five steps give a component that complains every step the chance to log five times; the
        // count below must still be 1.
        for (int i = 0; i < 5; i++) scene.Step(0.02f);
        Assert.Equal(1, scene.log.Count("has no rigid body"));
    }

    /// <summary>
    /// Builds a cube at (2, 0.5, 0) and a camera at (-5.5, 9, -7). The step at the end comes before
    /// a test moves the cube, so that the camera takes its offset from these starting places.
    /// </summary>
    static (Scene scene, GameObject target, PlayerCamera camera) CameraRig(float smoothFactor)
    {
        var scene = new Scene();
        GameObject target = null!;
        PlayerCamera cam = null!;
        scene.Build(() =>
        {
            target = scene.CreateGameObject("Cube");
            target.transform.position = new Vector3(2f, 0.5f, 0f);
            var eye = scene.CreateGameObject("Rig");
            eye.transform.position = new Vector3(-5.5f, 9f, -7f);
            cam = eye.AddComponent<PlayerCamera>();
            cam.target = target;
            cam.smoothFactor = smoothFactor;
        });
        scene.Step(Frame);
        return (scene, target, cam);
    }

    [Fact]
    public void The_camera_keeps_its_starting_offset_and_lands_on_it_when_the_step_reaches_1()
    {
        var (scene, target, cam) = CameraRig(smoothFactor: 60f);     // 60 × 1/60 = 1
        // Camera start less cube start: -5.5 - 2 = -7.5, 9 - 0.5 = 8.5, -7 - 0 = -7.
        Assert.Equal(new Vector3(-7.5f, 8.5f, -7f), cam.offset);

        target.transform.position = new Vector3(40f, -3f, 12f);
        scene.Step(Frame);
        // New cube position plus offset: 40 - 7.5 = 32.5, -3 + 8.5 = 5.5, 12 - 7 = 5. One frame is
        // enough because the step is 1.
        Assert.Equal(new Vector3(32.5f, 5.5f, 5f), cam.camPos);
        Assert.Equal(cam.camPos, cam.transform.position);

        // A step well beyond 1 is clamped: still exactly on target, never past it.
        cam.smoothFactor = 500f;
        target.transform.position = new Vector3(-20f, 1f, 3f);
        scene.Step(Frame);
        Assert.Equal(new Vector3(-27.5f, 9.5f, -4f), cam.transform.position);
    }

    [Fact]
    public void A_smooth_camera_closes_in_on_a_still_target_without_turning()
    {
        var (scene, target, cam) = CameraRig(smoothFactor: 4f);
        var rotation = cam.transform.rotation;
        target.transform.position = new Vector3(30f, 0.5f, 10f);
        var goal = target.transform.position + cam.offset;
        float last = Vector3.Distance(cam.transform.position, goal);
        // The strict "closer every frame" check stops after 30 frames, while metres of the gap
        // still remain. Much later, the moves would shrink to the size of float rounding and the
        // distance could stand still.
        for (int i = 0; i < 30; i++)
        {
            scene.Step(Frame);
            float d = Vector3.Distance(cam.transform.position, goal);
            Assert.True(d < last, "The camera must get closer every frame.");
            last = d;
        }
        for (int i = 0; i < 300; i++) scene.Step(Frame);
        Assert.True(Vector3.Distance(cam.transform.position, goal) < 1e-3f);
        Assert.Equal(rotation, cam.transform.rotation);
    }

    [Fact]
    public void A_cube_falling_off_the_course_is_followed_down_only_a_little()
    {
        // A full step each frame removes the smoothing lag, so the camera's height shows directly
        // which height it is following.
        var (scene, target, cam) = CameraRig(smoothFactor: 60f);
        var body = target.AddComponent<Rigidbody>();
        scene.Step(Frame);
        float standing = cam.transform.position.Y;
        // Nothing lies under the cube. Two seconds at 9.81 take it down about 19.6, well past the
        // -15 checked next.
        for (int i = 0; i < 120; i++) scene.Step(Frame);       // falls freely for two seconds
        Assert.True(target.transform.position.Y < -15f);
        // Down to where it began to fall (a frame or two below where it stood) less the follow depth.
        Assert.InRange(cam.transform.position.Y, standing - cam.fallFollow - 0.05f, standing - cam.fallFollow);
        // Put back on the course (frozen, as the revive does): followed at once.
        body.isKinematic = true;
        body.position = new Vector3(5f, 0.5f, 0f);
        // A single frame must bring back the full offset: no trace of the limited fall may stay in
        // the camera.
        scene.Step(Frame);
        Assert.Equal(new Vector3(5f, 0.5f, 0f) + cam.offset, cam.transform.position);
    }

    [Fact]
    public void Kilometres_out_the_camera_still_closes_in_smoothly()
    {
        // Nearly parallel vectors from the origin: each step must move a steady fraction of the gap.
        var goal = new Vector3(12000f, 9f, 40f);
        // The gap is about 3.2 at a distance of 12000, so the two directions differ by roughly
        // 0.0001 radian. The cosine of that is about 4e-9 below 1, too little for a float to show,
        // and an angle taken from a plain dot product would be lost.
        var p = goal + new Vector3(-3f, 0.5f, 1f);
        float gap = Vector3.Distance(p, goal);
        for (int i = 0; i < 40; i++)
        {
            p = PlayerCamera.Slerp(p, goal, 0.1f);
            float now = Vector3.Distance(p, goal);
            // At a step of 0.1, nine tenths of the gap must remain. Floats near 12000 lie about
            // 0.001 apart, hence the allowance of 0.003. The gap is measured anew each time, so
            // rounding does not add up over the steps.
            Assert.InRange(now, gap * 0.9f - 0.003f, gap * 0.9f + 0.003f);
            gap = now;
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 0f, 0f, 0.25f)]
    [InlineData(3f, 4f, 0f, 0f, 5f, 0f, 0.5f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 0.5f)]      // opposite: turns through a right angle, length stays 1
    public void The_spherical_step_turns_by_a_fraction_and_moves_the_length_linearly(float ax, float ay, float az, float bx, float by, float bz, float t)
    {
        var a = new Vector3(ax, ay, az);
        var b = new Vector3(bx, by, bz);
        var p = PlayerCamera.Slerp(a, b, t);
        // From length 0 to 10 at t = 0.25 the length must be 2.5; between (3, 4, 0) and (0, 5, 0)
        // it stays 5.
        Assert.Equal(a.Length() + (b.Length() - a.Length()) * t, p.Length(), 4);
        // A zero start has no direction and would normalise to NaN, so only its length is checked.
        // The clamps keep a dot product rounded just past 1 from making Acos return NaN.
        if (a != Vector3.Zero)
        {
            float whole = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f));
            float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(p)), -1f, 1f));
            Assert.Equal(whole * t, turned, 3);
        }
        // Both ends must come out exactly, not just nearly: the camera tests compare landed
        // positions without a tolerance.
        Assert.Equal(b, PlayerCamera.Slerp(a, b, 1f));
        Assert.Equal(a, PlayerCamera.Slerp(a, b, 0f));
    }

    /// <summary>
    /// Puts camera and shaker on one object without passing either to the other; tests ask the
    /// shaker for a shake and read it from the camera's offset and rotation.
    /// </summary>
    static (Scene scene, Camera camera, CameraShaker shaker) ShakeRig()
    {
        var scene = new Scene();
        Camera camera = null!;
        CameraShaker shaker = null!;
        scene.Build(() =>
        {
            var eye = scene.CreateGameObject("Main Camera");
            camera = eye.AddComponent<Camera>();
            shaker = eye.AddComponent<CameraShaker>();
        });
        scene.Step(Frame);
        return (scene, camera, shaker);
    }

    /// <summary>
    /// Steps the scene for the given time and returns the largest shake seen. Offset and rotation
    /// lengths are simply added, so the figure only tells whether there was movement. Some callers
    /// ignore it and use the method to let time pass.
    /// </summary>
    static float Peak(Scene scene, Camera camera, float seconds)
    {
        float peak = 0f;
        for (float t = 0f; t < seconds; t += Frame)
        {
            scene.Step(Frame);
            peak = MathF.Max(peak, camera.shakeOffset.Length() + camera.shakeRotation.Length());
        }
        return peak;
    }

    [Fact]
    public void A_shake_rises_moves_the_camera_and_dies_away_to_nothing()
    {
        var (scene, camera, shaker) = ShakeRig();
        shaker.Shake(new CameraData(0.6f, 6f, 0.1f, 0.6f));     // fade-out time as both fades: 1.2 s in all
        Assert.Equal(1, shaker.activeCount);
        Assert.True(Peak(scene, camera, 1.0f) > 0.05f);
        // The call above has already used 1.0 s of the shake. These 0.3 s bring it to 1.3 s, past
        // its end at 1.2 s.
        Peak(scene, camera, 0.3f);
        Assert.Equal(0, shaker.activeCount);
        Assert.Equal(Vector3.Zero, camera.shakeOffset);
        Assert.Equal(Vector3.Zero, camera.shakeRotation);
    }

    [Fact]
    public void A_shake_plays_out_while_the_game_is_paused_and_is_the_same_in_every_scene()
    {
        var (a, camA, shakeA) = ShakeRig();
        var (b, camB, shakeB) = ShakeRig();
        // Only the first scene is paused. Matching the running one frame by frame shows both that
        // the shake ignores timeScale and that its noise does not differ between shakers.
        a.time.timeScale = 0f;
        shakeA.ShakeOnce(0.4f, 5f, 0.2f, 0.5f);
        shakeB.ShakeOnce(0.4f, 5f, 0.2f, 0.5f);
        for (int i = 0; i < 20; i++)
        {
            a.Step(Frame);
            b.Step(Frame);
            Assert.Equal(camB.shakeOffset, camA.shakeOffset);
            Assert.Equal(camB.shakeRotation, camA.shakeRotation);
        }
        // Guards the comparisons above, which two motionless cameras would pass as well. After 20
        // frames, a third of a second, the 0.7 s shake is still under way.
        Assert.NotEqual(Vector3.Zero, camA.shakeOffset);
        Peak(a, camA, 0.6f);
        Assert.Equal(0, shakeA.activeCount);
    }

    [Fact]
    public void Shakes_overlap_and_a_full_set_gives_way_to_the_newest()
    {
        var (scene, camera, shaker) = ShakeRig();
        shaker.ShakeOnce(0.05f, 0.5f, 0f, 0.5f);
        scene.Step(Frame);
        shaker.ShakeOnce(1f, 4f, 0f, 2f);
        scene.Step(Frame);
        Assert.Equal(2, shaker.activeCount);
        // The short one is over; the long one goes on alone.
        Peak(scene, camera, 0.6f);
        Assert.Equal(1, shaker.activeCount);
        Assert.NotEqual(Vector3.Zero, camera.shakeOffset);

        // One shake is still running, so Capacity + 4 places are wanted in all. No step runs in
        // between, so none can end by itself and make room.
        for (int i = 0; i < CameraShaker.Capacity + 3; i++) shaker.ShakeOnce(0.3f, 3f, 0f, 1f);
        Assert.Equal(CameraShaker.Capacity, shaker.activeCount);
        // StopAll must take effect at once: the offset is read with no step after it.
        shaker.StopAll();
        Assert.Equal(0, shaker.activeCount);
        Assert.Equal(Vector3.Zero, camera.shakeOffset);
    }

    [Fact]
    public void The_noise_is_smooth_bounded_and_still_at_whole_numbers()
    {
        float last = CameraShaker.Noise(0f);
        // Samples some 40,000 points. A change below 0.01 over 0.001 keeps the slope under 10, so
        // a jump between whole numbers would be caught.
        for (float x = 0.001f; x < 40f; x += 0.001f)
        {
            float n = CameraShaker.Noise(x);
            Assert.InRange(n, -1f, 1f);
            Assert.True(MathF.Abs(n - last) < 0.01f, $"A jump at {x}.");
            last = n;
        }
        Assert.Equal(0f, CameraShaker.Noise(7f));
        Assert.Equal(0f, CameraShaker.Envelope(0f, 0.5f, 0.5f));
        Assert.Equal(1f, CameraShaker.Envelope(0.5f, 0.5f, 0.5f));
        // With fades of 0.5 and 0.5 the shake ends at 1.0. Past that the envelope gives -1, a sign
        // that it is over and not a strength.
        Assert.Equal(-1f, CameraShaker.Envelope(1.01f, 0.5f, 0.5f));
    }
}
