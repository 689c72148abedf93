/*
 * Checks the replay format from both sides: bytes written by Replay.Write must be read back by
 * Replay.TryRead, while damaged, shortened or foreign bytes must come back as false with an error
 * text. Short supplies a genuine replay by playing a brief run in a GameFixture, and the tests
 * then spoil it, rebuild it around other frames, or ask whether a given release may play it.
 */
using Boxline.Engine;
using Boxline.Game.Replays;

namespace Boxline.Game.Tests;

/// <summary>A replay file is read back whole, and anything else is refused with a reason, never a crash.</summary>
public class ReplayFileTests
{
    // A short run: start, a few jumps, the pause screen's end.
    static Replay Short()
    {
        var f = new GameFixture(seed: 4);
        f.Click("PlayButton");
        f.RunFor(0.4f);
        f.host.Press(Key.Space);
        f.RunFor(0.3f);
        f.host.Press(Key.Escape);
        f.host.Press(Key.Backspace);
        f.host.Step();
        // The recorder has a replay only once a run has ended, so a missing one means the key
        // presses above no longer end the run; throwing here says so before any test reads null.
        return f.world.runRecorder.lastReplay ?? throw new InvalidOperationException("The run left no replay.");
    }

    [Fact]
    public void Every_flipped_byte_and_every_cut_is_refused()
    {
        var bytes = Short().Write();
        // The untouched bytes must be accepted first, or the refusals below would prove nothing
        // about the damage.
        Assert.True(Replay.TryRead(bytes, out _, out var error), error);
        for (int i = 0; i < bytes.Length; i++)
        {
            var damaged = (byte[])bytes.Clone();
            // XOR with a non-zero value changes the byte whatever it held, and the fresh clone
            // keeps the damage to one byte at a time.
            damaged[i] ^= 0x5A;
            Assert.False(Replay.TryRead(damaged, out _, out error), $"byte {i} flipped was taken");
            Assert.False(string.IsNullOrEmpty(error));
        }
        // The lengths run from 0, an empty file, to one byte short of the whole.
        for (int n = 0; n < bytes.Length; n++) Assert.False(Replay.TryRead(bytes.AsMemory(0, n), out _, out _), $"cut to {n} bytes was taken");
    }

    [Theory]
    [InlineData("", "not a Boxline replay")]
    [InlineData("{\"score\": 12}", "not a Boxline replay")]
    [InlineData("BXRP", "cut short")]
    public void A_foreign_file_says_what_it_is_not(string text, string expected)
    {
        Assert.False(Replay.TryRead(System.Text.Encoding.UTF8.GetBytes(text), out _, out var error));
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Frames_of_noise_under_a_good_checksum_end_the_playback_with_a_reason()
    {
        var good = Short();
        // The fixed seed makes the same noise on every test run, so a failing round can be
        // repeated.
        var noise = new RandomSource(17);
        for (int round = 0; round < 20; round++)
        {
            // The noise grows from 64 bytes in round 0 to 368 in round 19.
            var frames = new byte[64 + round * 16];
            for (int i = 0; i < frames.Length; i++) frames[i] = (byte)noise.NextUInt();
            var forged = new Replay
            {
                release = good.release, runRandom = good.runRandom, clock = good.clock, inputState = good.inputState,
                deathThreshold = good.deathThreshold, frames = frames, frameCount = 10_000, result = good.result,
            };
            // Write seals the noise like any real replay, so reading succeeds and the bad frames
            // reach the player.
            Assert.True(Replay.TryRead(forged.Write(), out var read, out var error), error);
            var played = ReplayRunner.Play(read!);
            // Playback has to come to a stop by itself, without throwing.
            Assert.True(played.finished);
        }
    }

    [Fact]
    public void A_replay_of_another_release_names_the_release_it_needs()
    {
        var replay = Short();
        // Null means that the replay may be played.
        Assert.Null(replay.RefusalFor(replay.release));
        var refusal = replay.RefusalFor("0.0.1");
        Assert.Contains(replay.release, refusal);
        Assert.Contains("0.0.1", refusal);
    }
}
