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
        f.gm.RaiseBestScore(40);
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

    /// <summary>Steps for <paramref name="seconds"/>, counting the celebration bursts shown in the scene on the
    /// way, those already there included (each puts itself away, switched off, when its sparks are gone).</summary>
    static int CountCelebrations(GameFixture f, float seconds, out bool sawNewBest)
    {
        var seen = new HashSet<Boxline.Engine.GameObject>();
        foreach (var go in f.scene.objects) if (go.name == "LevelCompleteVFX" && go.activeInHierarchy) seen.Add(go);
        sawNewBest = false;
        float end = f.time + seconds;
        while (f.time < end)
        {
            f.host.Step();
            foreach (var go in f.scene.objects) if (go.name == "LevelCompleteVFX" && go.activeInHierarchy) seen.Add(go);
            sawNewBest |= f.gm.popupUI!.text == "New Best!";
        }
        return seen.Count;
    }

    [Fact]
    public void LoadBestScore_counts_only_its_first_call()
    {
        // A new player's start hands over no best, so both calls here come after the start.
        var f = new GameFixture(newPlayer: true);
        f.gm.LoadBestScore(300);
        f.gm.LoadBestScore(500);
        Assert.Equal(300f, f.gm.scoreBest);
    }

    /// <summary>Carries the cube forward at running speed by hand, so no trap or gap ends the run.</summary>
    sealed class Carrier(GameFixture f)
    {
        public float x;

        public void Step()
        {
            var c = f.world.controller;
            c.isMoving = false;
            c.rb.isKinematic = true;
            if (f.world.cube.activeSelf && !f.gm.isReviving) x += 9f / 60f;
            c.rb.position = f.startPoint + new Vector3(x, 0f, 0f);
            f.host.Step();
        }

        public void Until(Func<bool> condition)
        {
            for (int i = 0; i < 60 * 60 && !condition(); i++) Step();
            Assert.True(condition(), "The condition never came true.");
        }
    }

    /// <summary>Carries the cube until the next travel mark is passed and checks how: only once the line
    /// showing has finished, with the mark moved to the first multiple of 250 past the score and a
    /// travel line shown.</summary>
    static void NextTravelLine(GameFixture f, Carrier carrier)
    {
        float mark = f.gm._tempScore;
        bool wasShowing = false;
        carrier.Until(() =>
        {
            if (f.gm._tempScore != mark) return true;
            var pop = f.gm.popupAnimation!;
            wasShowing = pop.gameObject.activeInHierarchy && pop.IsPlaying("bestRecordPop");
            return false;
        });
        Assert.False(wasShowing, "a travel line cut into the line showing");
        float score = f.gm.score;
        Assert.True(f.gm._tempScore > score && f.gm._tempScore - 250f <= score, $"mark {f.gm._tempScore} for score {score}");
        Assert.Equal(0f, f.gm._tempScore % 250f);
        Assert.Contains(f.gm.popupUI!.text, f.gm.defaultDialog.travelText);
    }

    [Fact]
    public void Travel_lines_come_past_each_250_points_one_at_a_time_and_the_next_mark_is_never_reset()
    {
        var f = new GameFixture();
        f.gm.scoreSpeed = 1f;
        Assert.Equal(250f, f.gm._tempScore);

        f.Click("PlayButton");
        var carrier = new Carrier(f);
        Assert.Contains(f.gm.popupUI!.text, f.gm.defaultDialog.startingText);
        NextTravelLine(f, carrier);
        NextTravelLine(f, carrier);
        float mark = f.gm._tempScore;

        // Back towards the start by the revive: the score drops, the next mark stays.
        f.Die();
        carrier.Until(() => !f.gm.isReviving && f.world.cube.activeSelf);
        carrier.x = 0f;
        carrier.Step();
        Assert.True(f.gm.score < mark - 150f);
        Assert.Equal(mark, f.gm._tempScore);
        carrier.Until(() => f.gm.score > mark - 150f);
        Assert.Equal(mark, f.gm._tempScore);
        f.Die();
        f.Click("ContinueButton");
        Assert.Equal(mark, f.gm._tempScore);

        // The next run's first travel line comes only past the old mark (passing the last best brings "New Best!").
        f.Click("PlayButton");
        carrier.x = 0f;
        carrier.Until(() => f.gm.score > mark - 100f);
        Assert.Equal("New Best!", f.gm.popupUI.text);
        Assert.Equal(mark, f.gm._tempScore);
        NextTravelLine(f, carrier);
    }

    [Fact]
    public void Late_in_a_fast_run_each_line_plays_to_its_end_and_the_banner_is_often_gone()
    {
        var f = new GameFixture();
        f.gm.scoreSpeed = 1f;
        f.Click("PlayButton");
        // Far from the start the score climbs by thousands a second: a mark is passed every frame or two.
        var carrier = new Carrier(f) { x = 300f };
        int frames = 0, showing = 0, restarts = 0, cut = 0;
        float last = 0f;
        var pop = f.gm.popupAnimation!;
        float length = pop["bestRecordPop"]!.length;
        for (; frames < 60 * 20; frames++)
        {
            carrier.Step();
            if (!pop.IsPlaying("bestRecordPop")) continue;
            showing++;
            float t = pop.currentState!.time;
            if (t < last)
            {
                restarts++;
                if (last < length - 0.1f) cut++;
            }
            last = t;
        }
        // Each line runs its full length, then the banner rests.
        Assert.Equal(0, cut);
        Assert.InRange(restarts + 1, 3, 20 / 2);
        Assert.True(showing < frames * 0.9f, $"the banner showed in {showing} of {frames} frames");
        Assert.True(showing > frames * 0.3f, "the lines still come");
    }
}
