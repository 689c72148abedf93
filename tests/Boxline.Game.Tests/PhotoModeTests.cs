/*
 * Drives photo mode through clicks, swipes, the stick and keys on a GameFixture, then reads the
 * camera, the panels shown and the run state. Most tests start from a run that has been paused,
 * since photo mode opens from the pause screen; one calls the control from the idle menu to see it
 * refused. The allocation test has a class of its own so that it can join the AllocationCounting
 * collection.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>Photo mode: reached from the pause screen, the camera circling the frozen cube, back to the same paused run.</summary>
public class PhotoModeTests
{
    static GameFixture Paused()
    {
        var f = new GameFixture();
        f.Play(1.5f);
        f.Click("PauseButton");
        return f;
    }

    [Fact]
    public void Photo_mode_hides_the_interface_turns_the_camera_round_the_frozen_cube_and_exits_to_the_same_paused_run()
    {
        var f = Paused();
        var eye = f.world.camera.transform;
        // The pose is kept in local space and compared without a tolerance at the end, so leaving
        // photo mode has to put back the very values it found.
        var rest = (eye.localPosition, eye.localRotation);
        var cube = f.cubePosition;
        float score = f.gm.score;

        f.Click("PhotoModeButton");
        Assert.Equal([UIHolderNames.PhotoMode], f.shown);
        Assert.False(f.scoreLabel.isVisible);
        float distance = Vector3.Distance(eye.position, cube);
        var from = eye.position;

        // A drag across the screen turns the view; the cube and the run stay as they were.
        f.host.Swipe(new Vector2(400f, 400f), new Vector2(800f, 400f), 0.3f);
        f.host.Step(5);
        Assert.True(Vector3.Distance(from, eye.position) > 1f);
        // Compared to two decimals because the orbit's position comes out of float arithmetic; the
        // drag may turn the view but not zoom it.
        Assert.Equal(distance, Vector3.Distance(eye.position, cube), 2);
        // Still aimed at the cube.
        Assert.True(Vector3.Dot(eye.forward, Vector3.Normalize(cube - eye.position)) > 0.99f);
        Assert.Equal(cube, f.cubePosition);
        // With the time scale at zero the camera still has to move, so the orbit can't depend on
        // scaled time.
        Assert.Equal(0f, f.scene.time.timeScale);

        f.host.Press(Key.Escape);
        Assert.Equal([UIHolderNames.Pause], f.shown);
        Assert.True(f.gm.isGameGoing);
        Assert.Equal(rest, (eye.localPosition, eye.localRotation));

        f.Click("ResumeButton");
        f.RunFor(0.5f);
        Assert.True(f.cubeRunning);
        Assert.True(f.gm.score > score);
    }

    [Theory]
    [InlineData("stick")]
    [InlineData("keys")]
    public void The_stick_and_the_arrow_keys_turn_the_view_too(string how)
    {
        var f = Paused();
        f.Click("PhotoModeButton");
        var eye = f.world.camera.transform;
        var from = eye.position;
        if (how == "stick") f.host.frame.leftStick = new Vector2(1f, 0f);
        else f.host.frame.SetKey(Key.Right, true);
        f.host.Step(30);
        f.host.frame.leftStick = Vector2.Zero;
        f.host.frame.SetKey(Key.Right, false);
        Assert.True(Vector3.Distance(from, eye.position) > 1f);
    }

    [Fact]
    public void The_photo_control_does_nothing_outside_a_paused_run()
    {
        var f = new GameFixture();
        // Called directly rather than clicked, with the idle menu up, so the refusal has to come
        // from the method itself.
        f.gm.PhotoMode();
        f.host.Step();
        Assert.Equal([UIHolderNames.MenuIdle], f.shown);
        Assert.False(f.gm.isInPhotoMode);
    }
}

/// <summary>Turning the view in photo mode allocates nothing.</summary>
[Collection(AllocationCounting.Name)]
public class PhotoModeAllocationTests
{
    [Fact]
    public void Orbiting_frames_allocate_nothing()
    {
        var f = new GameFixture();
        // A filled stock keeps piece building out of the frames measured below.
        f.WaitForStock();
        f.Play(1f);
        f.Click("PauseButton");
        f.Click("PhotoModeButton");
        f.host.frame.leftStick = new Vector2(0.8f, -0.4f);
        f.host.frame.pointerDown = true;
        // Sixty warm-up frames let first-use allocations happen before the counter is read.
        f.host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // The held pointer moves 5 across and 1 along the other axis each frame, so drag and
            // stick turn the view together.
            f.host.frame.pointerPosition = new Vector2(300f + i * 5f, 300f + i);
            f.host.Step();
        }
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Without this, falling out of photo mode would also pass as allocating nothing.
        Assert.True(f.gm.isInPhotoMode);
    }
}
