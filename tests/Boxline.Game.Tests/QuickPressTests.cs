using System.Numerics;
using Boxline.Engine;
using Boxline.Raylib;
using Raylib_cs;

namespace Boxline.Game.Tests;

/// <summary>
/// Presses shorter than a frame, as the window's devices report them: the key queue and the mouse's
/// pressed-since-last-frame flag, with the key or button already up again when the frame is read.
/// The real game scene is driven through the window's own polling, with the devices stood in for.
/// </summary>
[Collection(AllocationCounting.Name)]
public class QuickPressTests
{
    /// <summary>Devices as Raylib would report them, set by the test before each frame.</summary>
    sealed class Devices : IDeviceSource
    {
        public readonly Queue<KeyboardKey> pressedKeys = new();
        public readonly HashSet<KeyboardKey> heldKeys = new();
        public bool leftDown, leftPressed, rightPressed;
        public Vector2 pointer = new(20f, 20f);

        public void BeginPoll() { }
        public bool IsWindowFocused() => true;
        public bool IsKeyDown(KeyboardKey key) => heldKeys.Contains(key);
        public KeyboardKey GetKeyPressed() => pressedKeys.Count > 0 ? pressedKeys.Dequeue() : KeyboardKey.Null;
        public bool IsMouseButtonDown(MouseButton button) => button == MouseButton.Left && leftDown;
        public bool WasMouseButtonPressed(MouseButton button)
        {
            ref bool pressed = ref button == MouseButton.Left ? ref leftPressed : ref rightPressed;
            if (button is not (MouseButton.Left or MouseButton.Right) || !pressed) return false;
            pressed = false;
            return true;
        }
        public Vector2 GetMousePosition() => pointer;
        public int GetTouchPointCount() => 0;
        public int GetTouchPointId(int index) => index;
        public Vector2 GetTouchPosition(int index) => Vector2.Zero;
        public bool IsGamepadAvailable() => false;
        public bool IsGamepadButtonDown(Raylib_cs.GamepadButton button) => false;
        public float GetGamepadAxisMovement(GamepadAxis axis) => 0f;
    }

    sealed class Window
    {
        public readonly GameFixture game = new();
        public readonly Devices devices = new();
        readonly DeviceInput _input;

        public Window() => _input = new DeviceInput(devices);

        public int jumps => game.world.controller.tempJumpCount;

        public void Frames(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                _input.Update(game.scene);
                game.scene.Step(1f / 60f);
            }
        }

        /// <summary>A key tapped between two frames: in the queue, already up.</summary>
        public void QuickKey(KeyboardKey key)
        {
            devices.pressedKeys.Enqueue(key);
            Frames(2);
        }

        /// <summary>A left click between two frames: pressed since the last frame, already up.</summary>
        public void QuickClick(Vector2 at)
        {
            devices.pointer = at;
            devices.leftPressed = true;
            Frames(2);
        }

        public void QuickClick(string widget)
        {
            var w = game.scene.ui.FindWidget(widget);
            Assert.NotNull(w);
            QuickClick(w.screenRect.center);
        }

        /// <summary>Runs on until the cube is on the ground with its jump cooldown over.</summary>
        public void ReadyToJump()
        {
            var c = game.world.controller;
            for (int i = 0; i < 600 && !(c.isgrounded && c.jumpTimer <= 0f); i++) Frames();
            Assert.True(c.isgrounded && game.gm.isGameGoing, "the cube never landed");
        }

        public void StartRun(bool touch)
        {
            game.world.controller.RefreshControls(touch);
            QuickClick("PlayButton");
            Assert.True(game.gm.isGameGoing, "a click shorter than a frame presses the play button");
            Frames(18);
            ReadyToJump();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quick_click_presses_a_button_and_a_quick_tap_or_key_jumps_once_each(bool touch)
    {
        var w = new Window();
        w.StartRun(touch);
        Assert.Equal(0, w.jumps);

        w.QuickKey(KeyboardKey.Space);
        Assert.Equal(1, w.jumps);
        w.ReadyToJump();

        // A still click in the middle of the screen is a tap: the cube jumps.
        w.QuickClick(new Vector2(640f, 360f));
        Assert.Equal(2, w.jumps);
        Assert.True(w.game.scene.log.Contains("Finger #0 entered!"));
        w.ReadyToJump();

        // On-screen controls take a quick click too (the button scheme's jump button).
        if (!touch)
        {
            w.QuickClick("JumpButton");
            Assert.Equal(3, w.jumps);
        }
    }

    [Fact]
    public void A_held_key_and_a_held_click_seen_by_both_the_level_and_the_queue_jump_once()
    {
        var w = new Window();
        w.StartRun(touch: true);

        w.devices.pressedKeys.Enqueue(KeyboardKey.Space);
        w.devices.heldKeys.Add(KeyboardKey.Space);
        w.Frames(60);
        w.devices.heldKeys.Clear();
        w.Frames(1);
        Assert.Equal(1, w.jumps);
        w.ReadyToJump();

        // A short still touch that lasts a few frames, reported by the pressed flag and the level.
        w.devices.pointer = new Vector2(640f, 360f);
        w.devices.leftPressed = true;
        w.devices.leftDown = true;
        w.Frames(3);
        w.devices.leftDown = false;
        w.Frames(2);
        Assert.Equal(2, w.jumps);
    }

    [Fact]
    public void Polling_quick_presses_through_the_window_allocates_nothing_on_the_pause_screen()
    {
        var w = new Window();
        // The piece stock fills on the title screen; measured here is the polling, not its building.
        w.game.WaitForStock();
        w.StartRun(touch: true);
        w.QuickKey(KeyboardKey.P);
        Assert.True(w.game.gm.isGameGoing && w.game.scene.time.timeScale == 0f, "P pauses the run");
        // Keys the pause screen ignores and right clicks, each pressed and let go inside a frame.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                if (i % 3 == 0) w.devices.pressedKeys.Enqueue(KeyboardKey.Q);
                if (i % 5 == 0) w.devices.rightPressed = true;
                w.Frames();
            }
        }
        Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
