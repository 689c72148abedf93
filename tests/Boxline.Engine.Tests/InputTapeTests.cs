/*
 * Records a scene's frames to an InputTape, then checks what a reader gives back and what
 * recording costs. The round trip keeps changing one InputFrame at random, stores a Seen snapshot
 * per frame, and replays the tape's bytes into a second InputFrame to compare in the same order.
 * The tape has to be cleared and attached to the scene before the first Step. The cost test
 * repeats an unchanged frame and counts the bytes allocated and written.
 */
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Engine.Tests;

/// <summary>The tape gives back every frame's step and devices exactly as a host handed them over.</summary>
public class InputTapeTests
{
    /// <summary>
    /// Compares by value, so one equality check covers the whole frame, floats matched exactly. The
    /// default has devices false and stands for a frame without devices.
    /// </summary>
    readonly record struct Seen(float step, bool devices, string levels, string presses, Vector2 pointer, Vector2 stick, bool focused, string touches, int w, int h);

    /// <summary>
    /// Codes are appended in index order with a letter for the kind, so equal states give equal
    /// strings: key 5 and mouse button 0 held give "k5m0" in levels.
    /// </summary>
    static Seen Read(InputFrame f, float step, bool devices, int w, int h)
    {
        var levels = new System.Text.StringBuilder();
        var presses = new System.Text.StringBuilder();
        for (int k = 0; k < 128; k++)
        {
            if (f.GetKey((Key)k)) levels.Append('k').Append(k);
            if (f.HasKeyPress((Key)k)) presses.Append('k').Append(k);
        }
        for (int b = 0; b < 16; b++)
        {
            if (f.GetGamepadButton((GamepadButton)b)) levels.Append('b').Append(b);
            if (f.HasGamepadButtonPress((GamepadButton)b)) presses.Append('b').Append(b);
        }
        for (int m = 0; m < 3; m++)
        {
            if (f.GetMouseButton(m)) levels.Append('m').Append(m);
            if (f.HasMouseButtonPress(m)) presses.Append('m').Append(m);
        }
        var touches = string.Join(";", Enumerable.Range(0, f.touchCount).Select(i => f.GetTouch(i).ToString()));
        return new(step, devices, levels.ToString(), presses.ToString(), f.pointerPosition, f.leftStick, f.focused, touches, w, h);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_frames_come_back_as_they_were_recorded(int seed)
    {
        var scene = new Scene();
        var tape = new InputTape(64);
        tape.Clear(scene.screen.width, scene.screen.height);
        scene.inputRecorder = tape;
        var r = new RandomSource(seed);
        var frame = new InputFrame();
        var expected = new List<Seen>();
        for (int i = 0; i < 3000; i++)
        {
            // Mostly quiet frames, as in play; now and then every kind of change.
            if (r.value < 0.2f) frame.SetKey((Key)r.Range(1, 128), r.value < 0.5f);
            if (r.value < 0.05f) frame.AddKeyPress((Key)r.Range(1, 128));
            if (r.value < 0.05f) frame.SetGamepadButton((GamepadButton)r.Range(0, 16), r.value < 0.5f);
            if (r.value < 0.03f) frame.AddGamepadButtonPress((GamepadButton)r.Range(0, 16));
            if (r.value < 0.05f) frame.SetMouseButton(r.Range(0, 3), r.value < 0.5f);
            if (r.value < 0.02f) frame.AddMouseButtonPress(r.Range(0, 3));
            if (r.value < 0.1f) frame.pointerPosition = r.value < 0.7f ? new(r.Range(0, 1920), r.Range(0, 1080)) : new(r.value * 1000f, r.value * 700f);
            if (r.value < 0.05f) frame.leftStick = new(r.Range(-1f, 1f), r.Range(-1f, 1f));
            if (r.value < 0.02f) frame.focused = !frame.focused;
            frame.ClearTouches();
            if (r.value < 0.05f) for (int t = r.Range(1, 4); t > 0; t--) frame.AddTouch(r.Range(0, 10), new(r.value * 1280f, r.value * 720f), r.value < 0.7f);
            if (r.value < 0.01f) scene.screen.Resize(r.Range(640, 2560), r.Range(480, 1440));
            // About 60% of steps are 1/60, 20% (0.4 × 0.5) are multiples of the tape's grid unit,
            // and 20% are floats that need not lie on the grid.
            float step = r.value < 0.6f ? 1f / 60f : r.value < 0.5f ? r.Range(100, 300) * (1f / InputTape.stepGrid) : r.Range(0.001f, 0.1f);
            // About one frame in fifty steps the scene without ApplyFrame. Presses added then stay
            // in the host's frame and show in the next snapshot with devices.
            bool devices = r.value > 0.02f;
            // What the scene sees: the host's frame before the input takes its presses.
            expected.Add(devices ? Read(frame, step, true, scene.screen.width, scene.screen.height) : default);
            if (devices) scene.input.ApplyFrame(frame);
            scene.Step(step);
        }
        Assert.Equal(expected.Count, tape.frames);

        var reader = new InputTape.Reader(tape.bytes.ToArray(), 1280, 720);
        var replayed = new InputFrame();
        for (int i = 0; i < expected.Count; i++)
        {
            bool devices = reader.Next(replayed, out float step);
            var seen = devices ? Read(replayed, step, true, reader.width, reader.height) : default;
            // Seen holds the devices flag, so a frame recorded without devices but replayed with
            // them fails here; the else branch catches the reverse.
            if (devices) Assert.Equal(expected[i], seen);
            else Assert.False(expected[i].devices, $"frame {i} lost its devices");
            // The same InputFrame is reused, so held keys carry over, but a press left in it would
            // be read again in the next frame.
            replayed.ClearPresses();
        }
        Assert.True(reader.atEnd);
    }
}

/// <summary>Recording sits in every frame of a run: it must cost nothing.</summary>
[Collection(AllocationCounting.Name)]
public class InputTapeAllocationTests
{
    [Fact]
    public void A_quiet_frame_takes_one_byte_and_recording_allocates_nothing()
    {
        var scene = new Scene();
        var tape = new InputTape(64 * 1024);
        tape.Clear(1280, 720);
        scene.inputRecorder = tape;
        var frame = new InputFrame();
        // Ten frames first, so that one-time work and the change from the initial state fall
        // outside the measured stretch.
        for (int i = 0; i < 10; i++) { scene.input.ApplyFrame(frame); scene.Step(1f / 60f); }
        // Read before the allocation counter starts, and again only after it is checked, so that
        // looking at the tape is not counted as recording.
        int before = tape.bytes.Length;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { scene.input.ApplyFrame(frame); scene.Step(1f / 60f); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(1000, tape.bytes.Length - before);
    }
}
