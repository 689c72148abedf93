using System.Numerics;
using Boxline.Game.Content.Pieces;
using static Boxline.Game.Content.Pieces.CourseMetrics;

namespace Boxline.Game.Tests;

/// <summary>
/// The tuned run against the movement the piece maps are drawn for: real jumps and pad launches,
/// flown on the flat start piece and laid over the cells a map gives them.
/// </summary>
public class MovementTuningTests
{
    /// <summary>Where the cube's centre is (cells after the take-off point) and how high its base is, frame by frame, until it lands.</summary>
    static List<(float x, float y)> Flight(Action<Boxline.Game.Player.PlayerController> launch)
    {
        var f = new GameFixture();
        f.Play(0.3f);
        var c = f.world.controller;
        var from = f.cubePosition;
        launch(c);
        var path = new List<(float, float)> { (0f, 0f) };
        do
        {
            f.host.Step();
            var p = f.cubePosition;
            path.Add((p.X - from.X, p.Y - from.Y));
        } while (!(c.isgrounded && path.Count > 10) && path.Count < 400);
        return path;
    }

    /// <summary>The take-off offsets (cube centre from the centre of the take-off cell, in cells) from which the
    /// flight clears <paramref name="cells"/> cells of spikes after that cell and comes down within
    /// <paramref name="landing"/> cells after them.</summary>
    static (float earliest, float latest)? Window(List<(float x, float y)> path, int cells, int landing, float startAt = -6f, float endAt = 1f)
    {
        const float inset = 0.15f;
        float spikesFrom = 1f + inset, spikesTo = 1f + cells - inset;
        float? first = null, last = null;
        for (float e = startAt; e <= endAt; e += 0.05f)
        {
            float x0 = 0.5f + e;
            bool clear = true;
            foreach (var (x, y) in path)
            {
                float cx = x0 + x;
                if (cx + 0.5f * CubeSize > spikesFrom && cx - 0.5f * CubeSize < spikesTo && y < SpikeHeight) { clear = false; break; }
            }
            float down = x0 + path[^1].x;
            // Centre well onto the first landing cell, and no further than the middle of the last.
            bool lands = down >= 1.25f + cells && down <= 1f + cells + landing - 0.5f;
            if (!clear || !lands) continue;
            first ??= e;
            last = e;
        }
        return first == null ? null : (first.Value, last!.Value);
    }

    [Fact]
    public void The_run_is_the_speed_the_maps_are_drawn_for_and_the_cooldown_lets_a_cloud_jump_follow_a_ground_jump()
    {
        var f = new GameFixture();
        var c = f.world.controller;
        Assert.Equal(RunSpeed, c.movementSpeed);
        Assert.Equal(RunSpeed, c.currentMovementSpeed);
        // The earliest cloud a map allows is two cells after the take-off.
        Assert.True(c.jumpCooldown <= 2f * CellSize / RunSpeed, $"cooldown {c.jumpCooldown}");
        Assert.True(c.jumpCooldown >= 0.1f, "a double press must not double the jump");
    }

    [Fact]
    public void A_ground_jump_clears_the_cells_a_map_gives_it_with_a_quarter_second_to_press_and_climbs_a_level()
    {
        var path = Flight(c => c.ButtonJump());
        var window = Window(path, JumpClearCells, JumpLandingCells);
        Assert.NotNull(window);
        var (earliest, latest) = window.Value;
        Assert.True((latest - earliest) / RunSpeed >= 0.25f, $"press between {earliest} and {latest} cells");
        // Pressed on time: with the cube's front at the start of the take-off cell, or up to a cell before it.
        Assert.True(earliest <= -2f && latest >= -1f, $"press between {earliest} and {latest} cells");
        float peak = path.Max(p => p.y);
        Assert.InRange(peak, JumpRiseLevels * LevelHeight + SpikeHeight, 2f);
    }

    [Fact]
    public void A_pad_launch_from_the_edge_of_its_trigger_clears_its_cells_even_onto_ground_two_levels_up()
    {
        var path = Flight(c => c.Jumppad(1));
        // The pad's trigger starts a tenth of a cell into the pad: the cube's centre is 0.9 cells before the pad's centre.
        var window = Window(path, PadClearCells, PadLandingCells);
        Assert.NotNull(window);
        Assert.InRange(-0.9f, window.Value.earliest, window.Value.latest - 0.2f);

        // Onto higher ground the flight ends early, where the fall meets that height.
        float rise = PadRiseLevels * LevelHeight;
        int top = path.FindIndex(p => p.y == path.Max(q => q.y));
        int meets = path.FindIndex(top, p => p.y <= rise);
        var onto = path.Take(meets + 1).ToList();
        float down = 0.5f - 0.9f + onto[^1].x;
        Assert.InRange(down, 1.25f + PadClearCells, 1f + PadClearCells + PadLandingCells - 0.5f);
    }
}
