/*
 * Checks the player's movement in a running scene by calling the controller's turn, jump, pad,
 * boost and trap methods, stepping the host and reading back the result. Tests start from Running,
 * which leaves the cube on the ground and heading forward. A heading is a pair, forward along X
 * and side along Z, kept apart from the yaw of the visual. Turns and jump impulses show at once,
 * but running speed follows the heading only when physics steps, so tests step before reading it.
 */
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Level.Parts;
using Boxline.Game.Player;

namespace Boxline.Game.Tests;

/// <summary>The cube's movement in the real scene: headings and their guards, jumps from the ground and
/// from clouds, pads, boosts and the hold trap.</summary>
public class MovementTests
{
    /// <summary>
    /// Plays for 0.3 s and insists on solid ground, since ground jumps need it. Sound is off unless
    /// asked for, so a test that counts plays must pass true.
    /// </summary>
    static GameFixture Running(bool sounds = false)
    {
        var f = new GameFixture(sounds: sounds);
        f.Play(0.3f);
        Assert.True(f.world.controller.isgrounded);
        return f;
    }

    static float Yaw(PlayerController c) => c.rotationRootObject!.transform.localEulerAngles.Y;
    /// <summary>
    /// (1, 0) runs towards +X and (0, 1), a left turn from it, towards +Z.
    /// </summary>
    static (int, int) Heading(PlayerController c) => (c.directionForward, c.directionSide);

    [Fact]
    public void Four_right_turns_from_forward_go_right_back_left_forward_with_a_quarter_turn_of_the_visual_each()
    {
        var f = Running(sounds: true);
        var c = f.world.controller;
        Assert.Equal(270f, Yaw(c), 2);
        (int, int)[] expected = [(0, -1), (-1, 0), (0, 1), (1, 0)];
        foreach (var heading in expected)
        {
            float before = Yaw(c);
            c.ButtonRight();
            Assert.Equal(heading, Heading(c));
            // The remainder keeps its sign in C#, so 360 is added before a second one: from 270 to
            // 0 gives -270, then 90.
            Assert.Equal(90f, ((Yaw(c) - before) % 360f + 360f) % 360f, 2);
        }
        Assert.Equal(270f, Yaw(c), 2);
        Assert.Equal(4, f.scene.audio.CountPlays("turn"));
        Assert.Equal(1, f.scene.log.Count("WORKS"));
        Assert.Equal(4, f.scene.log.Count("Turned right"));

        // Left turns go the other way round, −90 each.
        (int, int)[] leftwards = [(0, 1), (-1, 0), (0, -1), (1, 0)];
        foreach (var heading in leftwards)
        {
            float before = Yaw(c);
            c.ButtonLeft();
            Assert.Equal(heading, Heading(c));
            Assert.Equal(270f, ((Yaw(c) - before) % 360f + 360f) % 360f, 2);
        }
    }

    /// <summary>
    /// These are the same pairs of heading and yaw that the right turns pass through, so button and
    /// absolute turns must agree.
    /// </summary>
    public static TheoryData<string, int, int, float> AbsoluteHeadings => new()
    {
        { "GoUp", 1, 0, 270f },
        { "GoDown", -1, 0, 90f },
        { "GoLeft", 0, 1, 180f },
        { "GoRight", 0, -1, 0f },
    };

    [Theory, MemberData(nameof(AbsoluteHeadings))]
    public void An_absolute_turn_sets_the_heading_and_the_visual_and_the_next_physics_step_runs_that_way(string turn, int forward, int side, float yaw)
    {
        var f = Running();
        var c = f.world.controller;
        typeof(PlayerController).GetMethod(turn)!.Invoke(c, null);
        Assert.Equal((forward, side), Heading(c));
        Assert.Equal(yaw, Yaw(c), 2);
        // The steps let physics turn the heading into velocity; for GoDown, X becomes minus
        // movementSpeed and Z zero.
        f.host.Step(2);
        var v = c.rb.velocity;
        Assert.Equal(c.movementSpeed * forward, v.X, 3);
        Assert.Equal(c.movementSpeed * side, v.Z, 3);
    }

    public enum Guard { Reviving, CannotTurn, HoldTrap, JumpTimer }

    // Reviving drops every turn but no jump; a dialog (canTurn clear) drops turns and jumps; the hold
    // trap drops button turns and jumps but not absolute turns; the jump timer drops only jumps.

    [Theory]
    [InlineData(Guard.Reviving)]
    [InlineData(Guard.CannotTurn)]
    [InlineData(Guard.HoldTrap)]
    [InlineData(Guard.JumpTimer)]
    public void Each_guard_drops_the_turns_and_jumps_it_guards(Guard guard)
    {
        var f = Running(sounds: true);
        var c = f.world.controller;
        switch (guard)
        {
            case Guard.Reviving: f.gm.isReviving = true; break;
            case Guard.CannotTurn: c.canTurn = false; break;
            case Guard.HoldTrap: c.isHoldTrap = true; break;
            case Guard.JumpTimer:
                // Jump, and 0.1 s later stand on the ground again with the cooldown still running.
                c.jumpCooldown = 0.5f;
                c.ButtonJump();
                f.RunFor(0.1f);
                // About 0.4 s of the 0.5 s cooldown is left here. The cube is put back at its
                // resting height with no vertical speed, so it is grounded again and the timer is
                // what refuses the jump.
                c.rb.position = f.cubePosition with { Y = 0.5f };
                c.rb.velocity = c.rb.velocity with { Y = 0f };
                f.host.Step();
                Assert.True(c.isgrounded);
                Assert.True(c.jumpTimer > 0f);
                break;
        }
        int jumps = c.tempJumpCount;
        int sounds = f.scene.audio.totalPlays;

        if (guard != Guard.Reviving)
        {
            c.ButtonJump();
            Assert.Equal(jumps, c.tempJumpCount);
        }
        if (guard != Guard.JumpTimer)
        {
            // Left then right would cancel and leave (1, 0) even if both went through. The
            // unchanged sound count is what shows that neither did.
            c.ButtonLeft();
            c.ButtonRight();
            Assert.Equal((1, 0), Heading(c));
            Assert.Equal(sounds, f.scene.audio.totalPlays);
        }

        c.GoLeft();
        bool absolutePasses = guard is Guard.HoldTrap or Guard.JumpTimer;
        Assert.Equal(absolutePasses ? (0, 1) : (1, 0), Heading(c));
    }

    [Fact]
    public void A_ground_jump_adds_the_jump_impulse_counts_plays_its_clip_and_is_heard_and_landing_is_heard()
    {
        var f = Running(sounds: true);
        var c = f.world.controller;
        c.ButtonJump();
        // Read before any step, so gravity has not yet taken anything off: impulse over mass is
        // the whole vertical speed.
        Assert.Equal(c.jumpForce / c.rb.mass, c.rb.velocity.Y, 3);
        Assert.Equal(1, c.tempJumpCount);
        Assert.Equal(c.jumpCooldown, c.jumpTimer);
        Assert.True(c.jumpAnimation!.IsPlaying("jump"));
        Assert.Equal(1, f.scene.audio.CountPlays("jump"));

        f.StepUntil(() => c.inAir, 0.5f);
        Assert.False(c.isgrounded);
        // In the air and outside a cloud, a jump does nothing.
        f.RunFor(c.jumpCooldown);
        // The cooldown has been waited out, so it is being in the air, not the timer, that refuses
        // the jump. No step lies between the two readings, so they match exactly.
        float vy = c.rb.velocity.Y;
        c.ButtonJump();
        Assert.Equal(vy, c.rb.velocity.Y);
        Assert.Equal(1, c.tempJumpCount);

        f.StepUntil(() => c.isgrounded, 2f);
        Assert.False(c.inAir);
        Assert.Equal(1, f.scene.audio.CountPlays("land"));
        Assert.True(c.jumpLandingAnimation!.IsPlaying("jumpLand"));
        Assert.InRange(f.cubePosition.Y, 0.45f, 0.55f);
    }

    /// <summary>A cloud hanging round the cube, as the course places them.</summary>
    static JumpCloud CloudAround(GameFixture f, float cooldown = 2f)
    {
        var go = f.scene.CreateGameObject("JumpCloud");
        go.transform.position = f.cubePosition + new Vector3(0f, 1f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // A length of 60 on X gives the running cube 30 units each way before it leaves. The box
        // is 4 high and centred 1 above the cube, so it reaches 3 above it and a cube lifted by
        // 1.5 is still within.
        box.size = new Vector3(60f, 4f, 4f);
        var cloud = go.AddComponent<JumpCloud>();
        cloud.time = cooldown;
        f.host.Step(2);
        return cloud;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_cloud_a_jump_is_a_cloud_jump_from_zero_vertical_speed_grounded_or_not_and_the_cloud_cools_down(bool grounded)
    {
        var f = Running(sounds: true);
        var c = f.world.controller;
        var cloud = CloudAround(f);
        Assert.True(c.isInJumpCloud);
        Assert.Same(cloud, c.jumpCloud);
        Assert.Equal(1, c.tempToolUsageAchievements);
        if (!grounded)
        {
            // Falling at 3 and lifted off the ground, the cube tests the start from zero: adding
            // the impulse to the fall would end 3 short of the value checked below.
            c.rb.velocity = c.rb.velocity with { Y = -3f };
            c.rb.position += new Vector3(0f, 1.5f, 0f);
            f.host.Step();
            Assert.False(c.isgrounded);
            Assert.True(c.rb.velocity.Y < 0f);
        }
        else Assert.True(c.isgrounded);

        c.ButtonJump();
        Assert.Equal(c.jumpForce / c.rb.mass, c.rb.velocity.Y, 3);
        Assert.False(c.rb.isKinematic);
        Assert.False(c.isInJumpCloud);
        Assert.True(cloud.onCooldown);
        Assert.Equal(cloud.time, cloud.timer);
        Assert.Equal(0, c.tempJumpCount);
        Assert.True(f.scene.log.Contains("JUMPED"));
        Assert.Equal(1, f.scene.audio.CountPlays("jump"));

        // Back in the cloud before its cooldown is over: no second cloud jump.
        c.isInJumpCloud = true;
        // The jump cooldown is waited out, so it is the cloud's longer one that refuses the jump.
        f.RunFor(c.jumpCooldown + 0.05f);
        c.rb.velocity = c.rb.velocity with { Y = -1f };
        c.ButtonJump();
        Assert.Equal(-1f, c.rb.velocity.Y, 3);
        f.RunFor(cloud.time);
        Assert.False(cloud.onCooldown);
    }

    [Fact]
    public void A_jump_pad_launches_up_and_along_x_by_its_direction_keeping_the_side_heading()
    {
        var f = Running(sounds: true);
        var c = f.world.controller;
        // Heading left first gives (0, 1); the pad then sets the forward part to 1 and leaves the
        // side, so the cube flies diagonally.
        c.GoLeft();
        c.Jumppad(1);
        Assert.Equal((1, 1), Heading(c));
        Assert.Equal(c.jumpForcePad / c.rb.mass, c.rb.velocity.Y, 3);
        Assert.Equal(1, c.tempToolUsageAchievements);
        Assert.Equal(1, f.scene.audio.CountPlays("jump"));
        Assert.True(c.jumpAnimation!.IsPlaying("midairspin"));
        var from = f.cubePosition;
        f.RunFor(0.2f);
        var moved = f.cubePosition - from;
        Assert.InRange(moved.X, 1.5f, 2.1f);
        Assert.InRange(moved.Z, 1.5f, 2.1f);
        Assert.True(moved.Y > 0.8f);
    }

    [Fact]
    public void A_second_boost_one_second_before_the_first_ends_restarts_the_full_boost_time()
    {
        var f = Running();
        var c = f.world.controller;
        float length = c.speedboostTime;
        Assert.True(length > 1f);
        float t0 = f.time;
        c.SpeedBoost();
        Assert.Equal(c.movementSpeedBoosted, c.currentMovementSpeed);
        f.RunUntil(t0 + length - 1f);
        c.SpeedBoost();
        float t1 = f.time;
        // The first boost would have ended 0.1 s ago. It is still on because the second call moved
        // the end to t1 + length, about length - 1 later.
        f.RunUntil(t0 + length + 0.1f);
        Assert.True(c.isOnSpeedboost);
        f.host.Step(2);
        Assert.Equal(c.movementSpeedBoosted, c.rb.velocity.X, 3);
        // Checked 0.05 s either side of the new end, so a boost that ran short or that added the
        // two times together would fail.
        f.RunUntil(t1 + length - 0.05f);
        Assert.True(c.isOnSpeedboost);
        f.RunUntil(t1 + length + 0.05f);
        Assert.False(c.isOnSpeedboost);
        Assert.Equal(c.movementSpeed, c.currentMovementSpeed);
        Assert.Equal(2, c.tempToolUsageAchievements);
    }

    [Fact]
    public void A_hold_trap_holds_until_the_third_tap_and_blocks_button_turns_and_jumps_for_another_three_tenths()
    {
        var f = Running(sounds: true);
        var c = f.world.controller;
        Assert.Equal(3, c.holdTrapCount);
        var ice = f.scene.CreateGameObject("Ice");
        c.HoldTrap(ice);
        Assert.Equal([UIHolderNames.TrapHold], f.shown);
        Assert.True(c.rb.isKinematic);
        Assert.Equal("3", c.holdTrapCounterUI!.text);
        var held = f.cubePosition;
        f.RunFor(0.5f);
        Assert.Equal(held, f.cubePosition);

        // A click, Space and the pad's A all count as the same tap: the counter goes from 3 to 1
        // after two, and the third releases.
        f.Click("EscapeButton");
        f.host.Press(Key.Space);
        Assert.Equal("1", c.holdTrapCounterUI.text);
        Assert.True(c.isHoldTrap);
        Assert.Equal([UIHolderNames.TrapHold], f.shown);
        f.host.Press(GamepadButton.A);
        Assert.Equal(3, f.scene.audio.CountPlays("tap"));
        Assert.Equal([UIHolderNames.MenuPlay], f.shown);
        Assert.False(ice.activeSelf);
        Assert.False(c.rb.isKinematic);
        Assert.NotNull(f.scene.Find("HoldTrapEscapeVFX"));
        // The guard outlasts the release by 0.3 s, so turns and jumps are tried at 0.25 s, when
        // both are dropped, and at 0.32 s, when both work.
        float freed = f.time;

        f.RunUntil(freed + 0.25f);
        c.ButtonLeft();
        c.ButtonJump();
        Assert.Equal((1, 0), Heading(c));
        Assert.Equal(0, c.tempJumpCount);
        f.RunUntil(freed + 0.32f);
        c.ButtonLeft();
        Assert.Equal((0, 1), Heading(c));
        c.ButtonJump();
        Assert.Equal(1, c.tempJumpCount);
        // The freed cube ran on forward along X during the wait, before the turn took it left.
        Assert.True(f.cubePosition.X > held.X);
    }
}
