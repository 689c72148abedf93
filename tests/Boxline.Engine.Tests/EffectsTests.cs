/*
 * Checks particle bursts and trails by simulating them in a Scene with hand-picked time steps and
 * reading back their positions, sizes, colours and ages. The Burst and Trail helpers create one
 * object inside scene.Build and apply the test's settings there, before the first Step. Tests then
 * move the object or change the time scale, step, and compare with values worked out from the
 * elapsed time. The last test runs both effects together and measures allocation on the current
 * thread, so its stepping and reading must stay on that thread.
 */
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class EffectsTests
{
    static ParticleBurst Burst(Scene scene, Action<ParticleBurst> setup, Vector3 at = default)
    {
        ParticleBurst burst = null!;
        scene.Build(() =>
        {
            var go = scene.CreateGameObject("Burst");
            go.transform.position = at;
            burst = go.AddComponent<ParticleBurst>();
            // Settings go in during the build because a burst can emit as it is enabled: the first
            // test finds 24 live particles before any Step.
            setup(burst);
        });
        return burst;
    }

    [Fact]
    public void A_burst_flies_falls_fades_and_dies_after_its_lifetime()
    {
        var scene = new Scene();
        var burst = Burst(scene, b =>
        {
            b.count = 24; b.lifetime = 0.5f; b.lifetimeJitter = 0.2f;
            b.startSize = 0.4f; b.endSize = 0f; b.startColor = Color.white; b.endColor = Color.red.WithAlpha(0f);
            b.destroyWhenFinished = true;
        }, at: new Vector3(0, 5, 0));
        Assert.Equal(24, burst.aliveCount);
        Assert.Equal(24, scene.rendering.particles[0].positions.Length);

        scene.Step(0.1f);
        Assert.Equal(24, burst.aliveCount);
        foreach (var p in burst.positions) Assert.NotEqual(new Vector3(0, 5, 0), p);
        // With a linear fade, 0.1 s of a 0.5 s life leaves 0.4 × 0.8 = 0.32, and 0.1 s of a
        // jittered 0.4 s life leaves 0.4 × 0.75 = 0.3. The range leaves room for that spread.
        foreach (var s in burst.sizes) Assert.InRange(s, 0.3f, 0.35f);

        // Frozen time: nothing ages.
        scene.time.timeScale = 0f;
        // These steps add up to 2 s, four times the lifetime, so any ageing during the pause would
        // kill the burst.
        for (int i = 0; i < 20; i++) scene.Step(0.1f);
        Assert.Equal(24, burst.aliveCount);
        scene.time.timeScale = 1f;

        // Running time is now 0.35 s, still inside the shortest jittered life; the later 0.16 s
        // brings it to 0.51 s, just past the full 0.5 s.
        scene.Step(0.25f);
        Assert.False(burst.isFinished);
        burst.GetParticle(0, out _, out var size, out var color);
        Assert.True(size < 0.2f && color.a < 0.5f && color.g < 0.5f, $"size {size}, colour {color}");

        scene.Step(0.16f);
        Assert.True(burst.isFinished);
        Assert.Equal(0, burst.aliveCount);
        Assert.True(burst.gameObject.destroyed);
    }

    [Fact]
    public void Particles_leave_within_the_cone_and_gravity_pulls_them_down()
    {
        var scene = new Scene();
        var burst = Burst(scene, b =>
        {
            b.count = 200; b.spreadAngle = 30f; b.direction = Vector3.UnitX; b.minSpeed = b.maxSpeed = 5f;
            b.gravity = Vector3.Zero; b.lifetime = 10f;
        });
        scene.Step(0.1f);
        foreach (var p in burst.positions)
        {
            // The burst sits at the origin, so a particle's position is also its direction of
            // flight. The clamp keeps rounding from pushing the dot product past 1, where Acos
            // gives NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p), Vector3.UnitX), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 30.01f, $"{p} is {angle}° off the axis");
            // Without gravity, 5 units a second for 0.1 s is 0.5 units, whatever the direction.
            Assert.Equal(0.5f, p.Length(), 1e-3f);
        }

        var falling = Burst(scene, b => { b.count = 4; b.minSpeed = b.maxSpeed = 0f; b.gravity = new Vector3(0, -10, 0); b.lifetime = 10f; });
        scene.Step(0.1f);
        scene.Step(0.1f);
        // Adding gravity to the speed before moving gives -0.1 and then -0.3; moving first would
        // reach only -0.1. The bound of -0.2 tells the two orders apart.
        foreach (var p in falling.positions) Assert.True(p.Y < -0.2f, $"{p} should have fallen");
    }

    [Fact]
    public void Emitting_into_a_full_pool_replaces_the_oldest()
    {
        var scene = new Scene();
        // Zero jitter gives the particles equal lives, so the survivors can be counted exactly.
        var burst = Burst(scene, b => { b.count = 8; b.lifetime = 0.5f; b.lifetimeJitter = 0f; b.emitOnEnable = false; });
        burst.Emit();
        scene.Step(0.3f);
        burst.Emit(4);
        Assert.Equal(8, burst.aliveCount);
        // The four left from the first emission reach 0.6 s and die, while the four new ones are
        // only 0.3 s old.
        scene.Step(0.3f);
        Assert.Equal(4, burst.aliveCount);
    }

    static TrailRenderer Trail(Scene scene, Action<TrailRenderer> setup)
    {
        TrailRenderer trail = null!;
        scene.Build(() =>
        {
            trail = scene.CreateGameObject("Cube").AddComponent<TrailRenderer>();
            setup(trail);
        });
        return trail;
    }

    [Fact]
    public void A_trail_records_the_path_and_drops_points_older_than_its_time()
    {
        var scene = new Scene();
        var trail = Trail(scene, t => { t.time = 0.35f; t.minVertexDistance = 0.5f; });
        for (int i = 0; i < 10; i++)
        {
            trail.transform.position = new Vector3(i, 0, 0);
            scene.Step(0.1f);
        }
        // Points are one unit and 0.1 s apart. Those at x = 6 to 9 are 0.3, 0.2, 0.1 and 0 s old;
        // x = 5 is 0.4 s old, over the 0.35 s limit. Index 0 is the oldest.
        Assert.Equal(4, trail.pointCount);
        for (int i = 0; i < 4; i++)
        {
            trail.GetPoint(i, out var p, out var age);
            Assert.Equal(new Vector3(6 + i, 0, 0), p);
            Assert.Equal(0.3f - 0.1f * i, age, 1e-4f);
        }

        // Standing still adds nothing, so the trail shrinks away.
        for (int i = 0; i < 3; i++) scene.Step(0.1f);
        Assert.Equal(1, trail.pointCount);
        Assert.Equal(new Vector3(9, 0, 0), trail.GetPosition(0));

        trail.emitting = false;
        trail.transform.position = new Vector3(20, 0, 0);
        // The point at x = 9 reaches 0.4 s and expires, and the jump to x = 20 leaves no point
        // because emitting is off.
        scene.Step(0.1f);
        Assert.Equal(0, trail.pointCount);
    }

    [Fact]
    public void A_full_trail_keeps_its_newest_points_in_order()
    {
        var scene = new Scene();
        // The long time and zero distance rule out the other limits, so only the capacity drops
        // points: of z = 0 to 6, the last four stay.
        var trail = Trail(scene, t => { t.time = 100f; t.capacity = 4; t.minVertexDistance = 0f; });
        for (int i = 0; i < 7; i++)
        {
            trail.transform.position = new Vector3(0, 0, i);
            scene.Step(0.1f);
        }
        Assert.Equal(4, trail.pointCount);
        for (int i = 0; i < 4; i++) Assert.Equal(3 + i, trail.GetPosition(i).Z);
        trail.Clear();
        Assert.Equal(0, trail.pointCount);
        Assert.Equal(0.3f, trail.WidthAt(0f));
        Assert.Equal(0f, trail.ColorAt(1f).a);
    }

    [Fact]
    public void Simulating_and_reading_effects_allocates_nothing()
    {
        var scene = new Scene();
        var burst = Burst(scene, b => { b.count = 64; b.lifetime = 100f; });
        var trail = Trail(scene, t => t.minVertexDistance = 0f);
        float sink = 0f;
        void Frame(int f)
        {
            trail.transform.position = new Vector3(f * 0.1f, 0, 0);
            scene.Step(0.016f);
            for (int i = 0; i < burst.aliveCount; i++) { burst.GetParticle(i, out var p, out var s, out _); sink += p.X + s; }
            for (int i = 0; i < trail.pointCount; i++) { trail.GetPoint(i, out var p, out var age); sink += p.X + age; }
            // Emitting again into a pool that is still alive brings the replacing of old particles
            // into the measured frames as well.
            if (f % 50 == 0) burst.Emit();
        }
        // The first hundred frames let one-time allocations happen before the count starts.
        for (int f = 0; f < 100; f++) Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 100; f < 300; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(float.IsFinite(sink));
    }
}
