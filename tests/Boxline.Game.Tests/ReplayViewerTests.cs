/*
 * Exercises the replay viewer opened from the death card, by key or by button. DeadAfterARun first
 * produces a finished run, since the viewer plays what the recorder kept from it; the tests then
 * steer the viewer through the same host and read its playback. While it is open the scene's view
 * points at the watched scene and the game's own panels are hidden, and closing it must undo both.
 */
using Boxline.Engine;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>The death card's Watch replay: the run plays again in the game's place, under its own controls.</summary>
public class ReplayViewerTests
{
    static GameFixture DeadAfterARun()
    {
        var f = new GameFixture(seed: 6);
        f.WaitForStock();
        f.Click("PlayButton");
        // Eight seconds of good play, then the pause screen's end of the run.
        var bot = new Boxline.Bot.RouteBot(f.host, f.world);
        // The bot steps the host itself, one frame a call: 480 frames at 60 a second.
        for (int i = 0; i < 480; i++) bot.Step();
        Assert.True(f.gm.isGameGoing);
        f.host.Press(Key.Escape);
        f.host.Press(Key.Backspace);
        f.host.Step();
        Assert.Contains(UIHolderNames.MenuDeath, f.shown);
        return f;
    }

    [Fact]
    public void Watching_plays_the_run_again_pauses_speeds_up_and_goes_back_to_the_card()
    {
        var f = DeadAfterARun();
        var viewer = f.world.replayViewer;
        f.host.Press(Key.V);
        Assert.True(viewer.isOpen);
        Assert.Same(viewer.watched!.scene, f.scene.view);
        Assert.DoesNotContain(UIHolderNames.MenuDeath, f.shown);
        Assert.True(viewer.watched.gameManager.isGameGoing);

        f.RunFor(0.5f);
        int played = viewer.playback!.framesPlayed;
        // Half a second at 60 frames a second is about 30 frames; the range leaves room for the
        // frames spent on opening.
        Assert.InRange(played, 20, 40);
        f.host.Press(Key.Digit4);
        Assert.Equal(4, viewer.speed);
        f.RunFor(0.5f);
        // Four times the speed gives about 120 frames in the same half second.
        Assert.InRange(viewer.playback.framesPlayed - played, 100, 140);

        f.host.Press(Key.Space);
        Assert.True(viewer.paused);
        played = viewer.playback.framesPlayed;
        f.RunFor(0.5f);
        Assert.Equal(played, viewer.playback.framesPlayed);
        // The game's own death card waits, hidden, as it was left.
        Assert.Empty(f.shown);

        f.host.Press(Key.Escape);
        Assert.False(viewer.isOpen);
        Assert.Null(f.scene.view);
        Assert.Contains(UIHolderNames.MenuDeath, f.shown);
    }

    [Fact]
    public void A_replay_watched_to_its_end_ends_as_the_run_did_and_can_be_watched_again()
    {
        var f = DeadAfterARun();
        var live = f.world.runRecorder.lastReplay!;
        var viewer = f.world.replayViewer;
        f.Click("WatchReplayButton");
        f.host.Press(Key.Digit4);
        // At four times the speed the run of about eight seconds needs some two seconds; 30 is
        // only the limit for a playback that never finishes.
        f.StepUntil(() => viewer.playback!.finished, maxSeconds: 30f);
        Assert.Null(viewer.playback!.error);
        // The simulated end must equal the recorded result, not merely arrive without an error.
        Assert.Equal(live.result, viewer.playback.outcome!.result);
        Assert.Equal("The end of the run", viewer.stateLabel.text);
        // In mid-playback Space pauses, but at the end it starts the replay over, so the frame
        // count drops back to nearly nothing.
        f.host.Press(Key.Space);
        Assert.False(viewer.playback.finished);
        Assert.InRange(viewer.playback.framesPlayed, 0, 2);
    }
}
