using System.Numerics;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests;

/// <summary>The score, the "New Best!" line and the travel lines.</summary>
public class ScoreTests
{
    [Theory]
    [InlineData(10f, 0f, 0f, 2f, 50f)]
    [InlineData(10.5f, 0f, 0f, 2f, 55f)]       // 110.25 / 2 = 55.125, truncated
    [InlineData(3f, 4f, 0f, 5f, 5f)]           // every axis counts, no square root
    [InlineData(0f, -2f, 1f, 1f, 5f)]
    [InlineData(1f, 1f, 1f, 4f, 0f)]           // 0.75 truncates to 0
    [InlineData(-20f, 0f, 0f, 16f, 25f)]
    public void The_score_is_the_squared_distance_from_the_start_over_the_divisor_truncated(float x, float y, float z, float divisor, float expected)
    {
        var f = new GameFixture();
        f.gm.scoreSpeed = divisor;
        f.world.controller.rb.position = f.startPoint + new Vector3(x, y, z);
        f.host.Step();
        Assert.Equal(expected, f.gm.score);
        Assert.Equal(((long)expected).ToString(), f.scoreLabel.text);
    }

    [Fact]
    public void The_score_stands_still_while_it_is_not_active()
    {
        var f = new GameFixture();
        f.gm.scoreSpeed = 1f;
        f.world.controller.rb.position = f.startPoint + new Vector3(5f, 0f, 0f);
        f.host.Step();
        f.gm.scoreIsActive = false;
        f.world.controller.rb.position = f.startPoint + new Vector3(9f, 0f, 0f);
        f.host.Step();
        Assert.Equal(25f, f.gm.score);
        Assert.Equal("25", f.scoreLabel.text);
    }

    [Fact]
    public void New_best_never_shows_while_the_best_is_zero()
    {
        var f = new GameFixture();
        f.Play(0.1f);
        var celebrations = CountCelebrations(f, 4f, out bool sawNewBest);
        Assert.Equal(0, celebrations);
        Assert.False(sawNewBest);
        Assert.False(f.gm.reachedBest);
    }

    [Fact]
    public void New_best_shows_once_a_run_on_the_first_frame_past_the_best()
    {
        var f = new GameFixture();
        f.gm.LoadBestScore(40);
        f.Click("PlayButton");
        float before = f.gm.score;
        while (!f.gm.reachedBest)
        {
            before = f.gm.score;
            f.host.Step();
        }
        Assert.True(before <= 40f && f.gm.score > 40f);
        Assert.Equal("New Best!", f.gm.popupUI!.text);
        Assert.True(f.gm.popupAnimation!.IsPlaying("bestRecordPop"));
        Assert.Equal(40f, f.gm.scoreBest);

        Assert.Equal(1, CountCelebrations(f, 3f, out _));
        f.DieAndRevive(1f);
        Assert.Equal(0, CountCelebrations(f, 1f, out _));
        Assert.True(f.gm.reachedBest);
    }

    /// <summary>Steps for <paramref name="seconds"/>, counting the celebration bursts in the scene on the way,
    /// those already there included (each removes itself when its sparks are gone).</summary>
    static int CountCelebrations(GameFixture f, float seconds, out bool sawNewBest)
    {
        var seen = new HashSet<Boxline.Engine.GameObject>();
        foreach (var go in f.scene.objects) if (go.name == "LevelCompleteVFX") seen.Add(go);
        sawNewBest = false;
        float end = f.time + seconds;
        while (f.time < end)
        {
            f.host.Step();
            foreach (var go in f.scene.objects) if (go.name == "LevelCompleteVFX") seen.Add(go);
            sawNewBest |= f.gm.popupUI!.text == "New Best!";
        }
        return seen.Count;
    }

    [Fact]
    public void LoadBestScore_counts_only_its_first_call()
    {
        var f = new GameFixture();
        f.gm.LoadBestScore(300);
        f.gm.LoadBestScore(500);
        Assert.Equal(300f, f.gm.scoreBest);
    }

    [Fact]
    public void Travel_lines_come_every_250_points_and_the_next_mark_is_never_reset()
    {
        var f = new GameFixture();
        f.gm.scoreSpeed = 1f;
        var travel = f.gm.defaultDialog.travelText;
        Assert.Equal(250f, f.gm._tempScore);

        f.Click("PlayButton");
        Assert.Contains(f.gm.popupUI!.text, f.gm.defaultDialog.startingText);
        f.StepUntil(() => f.gm._tempScore > 250f);
        Assert.InRange(f.gm.score, 250.001f, 400f);
        Assert.Equal(500f, f.gm._tempScore);
        Assert.Contains(f.gm.popupUI.text, travel);
        f.StepUntil(() => f.gm._tempScore > 500f);
        Assert.Equal(750f, f.gm._tempScore);

        // Back to the start by the revive: the score drops, the next mark stays.
        f.Die();
        f.RunFor(3.3f);
        Assert.Equal(750f, f.gm._tempScore);
        f.StepUntil(() => f.gm.score > 600f);
        Assert.Equal(750f, f.gm._tempScore);
        f.Die();
        f.Click("ContinueButton");
        Assert.Equal(750f, f.gm._tempScore);

        // The next run's first travel line comes only past 750 (passing the last run's 600 brings "New Best!").
        f.Click("PlayButton");
        f.StepUntil(() => f.gm.score > 700f);
        Assert.Equal("New Best!", f.gm.popupUI.text);
        Assert.Equal(750f, f.gm._tempScore);
        f.StepUntil(() => f.gm.score > 750f);
        Assert.Equal(1000f, f.gm._tempScore);
        Assert.Contains(f.gm.popupUI.text, travel);
    }
}
