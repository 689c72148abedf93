/*
 * Exercises rigidbodies, colliders, triggers and scene queries through whole simulated scenes. A
 * typical test assembles boxes and bodies in Scene.Build with the Box and Body helpers, lets time
 * pass with Run or single Step calls, and compares positions and velocities with values worked out
 * by hand. Contacts are observed through ContactLog, a component put on the object under test.
 * Physics advances in steps of fixedDeltaTime, 0.02 s, while Run feeds frames of 1/60 s, so tests
 * that count single steps pass fixedDeltaTime to Step instead.
 */
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public class PhysicsTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Notes contacts as "Kind:otherName" in the order they arrive. Most tests compare the whole
    /// list, so a repeated or missing callback fails them just as a wrong one does.
    /// </summary>
    sealed class ContactLog : Component
    {
        public readonly List<string> events = new();
        protected override void OnTriggerEnter(Collider other) => events.Add("TriggerEnter:" + other.name);
        protected override void OnTriggerExit(Collider other) => events.Add("TriggerExit:" + other.name);
        protected override void OnCollisionEnter(Collider other) => events.Add("CollisionEnter:" + other.name);
        protected override void OnCollisionExit(Collider other) => events.Add("CollisionExit:" + other.name);
    }

    /// <summary>Counts contacts without allocating, for the allocation check.</summary>
    sealed class ContactCounter : Component
    {
        public int enters, exits;
        protected override void OnTriggerEnter(Collider other) => enters++;
        protected override void OnTriggerExit(Collider other) => exits++;
        protected override void OnCollisionEnter(Collider other) => enters++;
        protected override void OnCollisionExit(Collider other) => exits++;
    }

    /// <summary>
    /// Without a Rigidbody the box is fixed scenery; position is its centre and size its full
    /// extent on the three axes. It is called inside Scene.Build, so values set after AddComponent
    /// are in place before the components wake.
    /// </summary>
    static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var go = scene.CreateGameObject(name);
        go.layer = layer;
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    static Rigidbody Body(Scene scene, string name, Vector3 position, float size = 1f, bool gravity = true)
    {
        var rb = Box(scene, name, position, new Vector3(size)).AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>
    /// Feeds whole frames until their sum reaches seconds, so the time played is rounded up, and
    /// float rounding can add a frame: 0.1 s gives six or seven. Zero runs nothing.
    /// </summary>
    static void Run(Scene scene, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) scene.Step(Frame);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FallingBodySettlesOnBoxAndRaysSeeOnlyMaskedLayers(bool sphere)
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        ContactLog rec = null!;
        scene.Build(() =>
        {
            var ground = Box(scene, "Ground", new Vector3(0, 0.137f, 0), Vector3.One, layer: 3);
            ground.transform.localScale = new Vector3(4, 0.726f, 4); // top at y = 0.5
            Box(scene, "Deep", new Vector3(0, -3, 0), new Vector3(4, 1, 4), layer: 4); // top at y = -2.5
            if (sphere)
            {
                var ball = scene.CreateGameObject("Cube");
                ball.transform.position = new Vector3(0.3f, 3, 0);
                ball.AddComponent<SphereCollider>().radius = 0.45f;
                rb = ball.AddComponent<Rigidbody>();
            }
            else rb = Body(scene, "Cube", new Vector3(0.3f, 3, 0), size: 0.9f);
            rec = rb.AddComponent<ContactLog>();
        });

        Run(scene, 2f);
        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 60; i++)
        {
            scene.Step(Frame);
            low = MathF.Min(low, rb.position.Y);
            high = MathF.Max(high, rb.position.Y);
        }

        // Rest height is the ground's top plus half the body: 0.5 + 0.45 = 0.95, the same for the
        // ball of radius 0.45 and the cube of edge 0.9.
        Assert.InRange(low, 0.949f, 0.951f);
        Assert.True(high - low < 1e-4f, $"jitter of {high - low}");
        Assert.True(rb.velocity.Length() < 1e-3f, $"velocity {rb.velocity}");
        Assert.Equal(new[] { "CollisionEnter:Ground" }, rec.events);

        var origin = rb.position;
        // A mask has one bit per layer, so 1 << 3 sees only the ground. The ray starts at the
        // body's centre, 0.95, and reaches the top at 0.5 after 0.45.
        Assert.True(scene.physics.Raycast(origin, -Vector3.UnitY, 10f, 1 << 3, out var hit));
        Assert.Equal("Ground", hit.transform.name);
        Assert.Equal(0.45f, hit.distance, 3);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Null(hit.rigidbody);

        // The nearer ground is on another layer: the ray goes on to the deep box.
        Assert.True(scene.physics.Raycast(origin, -Vector3.UnitY, 10f, 1 << 4, out hit));
        Assert.Equal("Deep", hit.collider.name);
        Assert.Equal(3.45f, hit.distance, 3);
        // Nothing is on layer 7, and a ray of length 0.4 ends short of the ground 0.45 away.
        Assert.False(scene.physics.Raycast(origin, -Vector3.UnitY, 10f, 1 << 7, out _));
        Assert.False(scene.physics.Raycast(origin, -Vector3.UnitY, 0.4f, 1 << 3, out _));

        // Every layer: the ray starts inside the cube, so the cube itself is not hit.
        Assert.True(scene.physics.Raycast(origin, -Vector3.UnitY, 10f, Physics.AllLayers, out hit));
        Assert.Equal("Ground", hit.collider.name);
        // Started 5 above, outside the body, the ray does hit it, at its top of 0.95 + 0.45 = 1.4.
        Assert.True(scene.physics.Raycast(origin + new Vector3(0, 5, 0), -Vector3.UnitY, 10f, Physics.AllLayers, out hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(origin.Y + 0.45f, hit.point.Y, 3);
    }

    [Fact]
    public void BodyPassingThroughTriggerEntersOnceAndExitsOnce()
    {
        var scene = new Scene();
        ContactLog onBody = null!, onGate = null!;
        scene.Build(() =>
        {
            var rb = Body(scene, "Cube", new Vector3(-3, 0, 0), gravity: false);
            // Cube and gate overlap while the cube's x lies between -1 and 1. At 0.12 a step it
            // spends many steps inside, which must raise no repeated enter, and two seconds carry
            // it on to about x = 9.
            rb.velocity = new Vector3(6, 0, 0);
            onBody = rb.AddComponent<ContactLog>();
            onGate = Box(scene, "Gate", Vector3.Zero, new Vector3(1, 3, 3), trigger: true).AddComponent<ContactLog>();
        });

        Run(scene, 2f);

        Assert.Equal(new[] { "TriggerEnter:Gate", "TriggerExit:Gate" }, onBody.events);
        Assert.Equal(new[] { "TriggerEnter:Cube", "TriggerExit:Cube" }, onGate.events);
    }

    [Theory]
    [InlineData(-1.5f, 1.5f, true)]  // along the bar
    [InlineData(1.5f, -1.5f, true)]
    [InlineData(2f, 2f, false)]      // inside the bar's bounds, outside the bar
    [InlineData(0f, 2f, false)]
    public void TurnedTriggerIsEnteredOnlyWhereItsVolumeIs(float x, float z, bool entered)
    {
        var scene = new Scene();
        ContactLog rec = null!;
        scene.Build(() =>
        {
            var bar = Box(scene, "Bar", Vector3.Zero, new Vector3(6, 1, 0.5f), trigger: true);
            // The yaw lays the bar's length along the line z = -x. (1.5, -1.5) lies on it, 2.12
            // from the centre and within the half length of 3. The bounds reach (3 + 0.25) × 0.707
            // ≈ 2.3 on x and z, so (2, 2) is inside them although 2.83 from the line; a check of
            // bounds alone would raise an enter there.
            bar.transform.rotation = EulerMath.FromEuler(0, 45, 0);
            var rb = Body(scene, "Drop", new Vector3(x, 3, z), size: 0.2f, gravity: false);
            rb.velocity = new Vector3(0, -6, 0);
            rec = rb.AddComponent<ContactLog>();
        });

        Run(scene, 1.5f);

        Assert.Equal(entered ? new[] { "TriggerEnter:Bar", "TriggerExit:Bar" } : Array.Empty<string>(), rec.events);
    }

    [Fact]
    public void KinematicBodyIgnoresVelocityButMovesByPositionAndRaisesContacts()
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        ContactLog rec = null!;
        scene.Build(() =>
        {
            rb = Body(scene, "Carrier", Vector3.Zero);
            rb.isKinematic = true;
            rb.velocity = new Vector3(10, 0, 0);
            rec = rb.AddComponent<ContactLog>();
            Box(scene, "Zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
            Box(scene, "Wall", new Vector3(0, 0, 5), Vector3.One);
        });

        Run(scene, 0.5f);
        Assert.Equal(Vector3.Zero, rb.position);
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.Impulse);
        Assert.Equal(new Vector3(10, 0, 0), rb.velocity);

        rb.MovePosition(new Vector3(5, 0, 0));
        // Several physics steps run here, so the carrier is seen inside the zone before it is sent
        // on; the zone's exit then comes from the second move.
        Run(scene, 0.1f);
        rb.MovePosition(new Vector3(0, 0, 4.5f)); // halfway into the wall: a kinematic body is never pushed
        Run(scene, 0.1f);

        Assert.Equal(new Vector3(0, 0, 4.5f), rb.position);
        Assert.Equal(new[] { "TriggerEnter:Zone", "TriggerExit:Zone", "CollisionEnter:Wall" }, rec.events);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(4f)]
    public void ImpulseChangesVelocityByItsSizeOverMass(float mass)
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        scene.Build(() =>
        {
            rb = Body(scene, "Cube", Vector3.Zero, gravity: false);
            rb.mass = mass;
            rb.velocity = new Vector3(1, 0, 0);
        });
        // Shorter than a physics step, so 0.0167 s stays pending. The later Step of 0.02 s brings
        // it to 0.0367 s and still runs just one step, which is why one step's travel is expected.
        scene.Step(Frame);

        var j = new Vector3(2, 6, -4);
        rb.AddForce(j, ForceMode.Impulse);

        var expected = new Vector3(1, 0, 0) + j / mass;
        Assert.True(Vector3.Distance(expected, rb.velocity) < 1e-5f, $"velocity {rb.velocity}, expected {expected}");
        var before = rb.position;
        scene.Step(scene.time.fixedDeltaTime);
        Assert.True(Vector3.Distance(before + expected * scene.time.fixedDeltaTime, rb.position) < 1e-5f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0f, 0.1f)]          // F / m × dt, over the next step
    [InlineData(ForceMode.Acceleration, 0f, 0.2f)]   // a × dt, whatever the mass
    [InlineData(ForceMode.Impulse, 5f, 5f)]          // J / m at once
    [InlineData(ForceMode.VelocityChange, 10f, 10f)] // at once, whatever the mass
    public void ForceModesApplyAsDocumented(ForceMode mode, float atOnce, float afterStep)
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        scene.Build(() =>
        {
            rb = Body(scene, "Cube", Vector3.Zero, gravity: false);
            rb.mass = 2f;
        });
        float dt = scene.time.fixedDeltaTime; // 0.02
        scene.Step(dt);

        // With 10 applied to mass 2 and dt 0.02, Force gives 10 / 2 × 0.02 = 0.1, Acceleration 10
        // × 0.02 = 0.2, Impulse 10 / 2 = 5 and VelocityChange 10. Reading before and after the
        // step separates the modes that act at once from those that wait for physics.
        rb.AddForce(new Vector3(10, 0, 0), mode);
        Assert.Equal(atOnce, rb.velocity.X, 5);
        scene.Step(dt);
        Assert.Equal(afterStep, rb.velocity.X, 5);
        scene.Step(dt); // a force lasts one step only
        Assert.Equal(afterStep, rb.velocity.X, 5);
    }

    [Theory]
    [InlineData("ground collider off")]
    [InlineData("ground deactivated")]
    [InlineData("ground destroyed")]
    [InlineData("cube collider off")]
    public void LosingAColliderMidContactRaisesExit(string how)
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        BoxCollider ground = null!;
        ContactLog onCube = null!, onGround = null!;
        scene.Build(() =>
        {
            ground = Box(scene, "Ground", Vector3.Zero, new Vector3(4, 1, 4));
            onGround = ground.AddComponent<ContactLog>();
            rb = Body(scene, "Cube", new Vector3(0, 1.5f, 0));
            onCube = rb.AddComponent<ContactLog>();
        });
        Run(scene, 1f);
        // The contact must exist first, or there would be nothing to leave; the cube now rests at
        // y = 1.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, onCube.events);

        switch (how)
        {
            case "ground collider off": ground.enabled = false; break;
            case "ground deactivated": ground.gameObject.SetActive(false); break;
            case "ground destroyed": scene.Destroy(ground.gameObject); break;
            case "cube collider off": rb.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        Run(scene, 0.5f);

        // Reads the log on the object that keeps its collider: the ground's when the cube loses
        // its own, the cube's otherwise. It must hold one enter and one exit, nothing more.
        var intact = how == "cube collider off" ? onGround : onCube;
        Assert.Equal(how == "cube collider off" ? "Cube" : "Ground", intact.events[0].Split(':')[1]);
        Assert.Equal(2, intact.events.Count);
        Assert.StartsWith("CollisionExit:", intact.events[1]);
        Assert.True(rb.position.Y < 0.5f, "with nothing under it the cube falls");
    }

    [Fact]
    public void TimeScaleZeroStopsBodies()
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        scene.Build(() => { rb = Body(scene, "Cube", new Vector3(0, 10, 0)); rb.velocity = new Vector3(2, 0, 0); });
        Run(scene, 0.3f);

        scene.time.timeScale = 0;
        var (position, velocity) = (rb.position, rb.velocity);
        // The drawn offset is compared too: interpolation must hold still along with the body, or
        // a paused body would seem to drift on screen.
        var offset = rb.RenderOffset(scene.interpolation);
        Run(scene, 1f);
        Assert.Equal(position, rb.position);
        Assert.Equal(velocity, rb.velocity);
        Assert.Equal(offset, rb.RenderOffset(scene.interpolation));

        scene.time.timeScale = 1;
        Run(scene, 0.1f);
        Assert.True(rb.position.Y < position.Y && rb.position.X > position.X);
    }

    [Theory]
    [InlineData(0f, -1f)] // dropping onto a platform
    [InlineData(1f, 0f)]  // running into a wall
    public void FastSmallBodyDoesNotTunnelThroughOneUnitPlatform(float dx, float dy)
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        var dir = new Vector3(dx, dy, 0);
        scene.Build(() =>
        {
            var platform = Box(scene, "Platform", Vector3.Zero, Vector3.One); // 1 unit thick either way
            // Stretches only the axes across the flight, so the thickness along it stays 1.
            platform.transform.localScale = dy != 0 ? new Vector3(4, 1, 4) : new Vector3(1, 4, 4);
            rb = Body(scene, "Bullet", -dir * 3f, size: 0.1f, gravity: false);
            rb.velocity = dir * 120f; // 2.4 units a step, far more than the platform and the body together
        });

        Run(scene, 0.2f);

        // Along the flight the near face is at -0.5 and the body's half size is 0.05, so it must
        // stop at -0.55. Looking only at where steps end would miss the platform: -3, -0.6, 1.8
        // goes right over it.
        Assert.Equal(-0.55f, Vector3.Dot(rb.position, dir), 3);
        Assert.Equal(0f, rb.velocity.Length(), 3);
    }

    [Fact]
    public void BodySlidingOverFlushTilesKeepsItsSpeed()
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        ContactLog rec = null!;
        scene.Build(() =>
        {
            // Twelve unit boxes form a flat floor from z = -0.5 to 11.5. The cube starts exactly
            // on top, at y = 0.5 + 0.5, and covers about 5 × 1.5 = 7.5, so it stays on the tiles.
            for (int i = 0; i < 12; i++) Box(scene, "Tile" + i, new Vector3(0, 0, i), Vector3.One);
            rb = Body(scene, "Cube", new Vector3(0, 1f, 0));
            rb.velocity = new Vector3(0, 0, 5);
            rec = rb.AddComponent<ContactLog>();
        });

        Run(scene, 1.5f);

        Assert.Equal(5f, rb.velocity.Z, 4);
        Assert.Equal(1f, rb.position.Y, 3);
        Assert.InRange(rb.position.Z, 7.4f, 7.6f);
        // Each tile is touched once, in order: no contact flickers as the cube crosses a seam.
        Assert.Equal(rec.events.Distinct().Count(), rec.events.Count);
        Assert.Contains("CollisionExit:Tile0", rec.events);
    }

    [Fact]
    public void BodyDroppingOntoThePlatformLipLandsOnIt()
    {
        var scene = new Scene();
        Rigidbody rb = null!;
        scene.Build(() =>
        {
            Box(scene, "Platform", Vector3.Zero, new Vector3(4, 1, 4)); // x from -2 to 2, top at 0.5
            // Only 0.1 of the cube is over the platform, and it sinks 0.15 into it on the landing step:
            // the face it crossed was the top, so it lands rather than being shoved off sideways.
            rb = Body(scene, "Cube", new Vector3(2.4f, 0.5f + 1.05f + 0.5f, 0), gravity: false);
            // At 0.2 a step, five steps use 1.0 of the 1.05 gap and the sixth ends 0.15 below the
            // top. The sideways overlap is only 0.1, so choosing the shallowest way out would push
            // the cube along x.
            rb.velocity = new Vector3(0, -10, 0);
        });

        Run(scene, 0.5f);

        Assert.Equal(new Vector3(2.4f, 1f, 0), rb.position);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void DynamicBodiesPushEachOtherApartByMass()
    {
        var scene = new Scene();
        Rigidbody light = null!, heavy = null!;
        scene.Build(() =>
        {
            light = Body(scene, "Light", new Vector3(-2, 0, 0), gravity: false);
            light.velocity = new Vector3(4, 0, 0);
            heavy = Body(scene, "Heavy", new Vector3(2, 0, 0), gravity: false);
            heavy.mass = 3f;
        });

        // The faces are 3 apart, so contact comes after about 0.75 s and the rest of the second is
        // spent moving together. The light body keeps the default mass of 1, so both speeds become
        // 4 × 1 / (1 + 3) = 1.
        Run(scene, 1f);

        // Perfectly inelastic along the normal: they move on together, momentum kept, side by side
        // (the one moved second is a step's travel ahead).
        Assert.Equal(1f, light.velocity.X, 3);
        Assert.Equal(1f, heavy.velocity.X, 3);
        Assert.InRange(heavy.position.X - light.position.X, 0.999f, 1f + 1f * scene.time.fixedDeltaTime + 1e-3f);
    }

    [Fact]
    public void BoundsFollowScaleAndQuarterTurns()
    {
        var scene = new Scene();
        BoxCollider box = null!;
        SphereCollider ball = null!;
        scene.Build(() =>
        {
            var parent = scene.CreateGameObject("Piece");
            parent.transform.position = new Vector3(10, 0, 0);
            parent.transform.localScale = new Vector3(2, 1, 1);
            parent.transform.rotation = EulerMath.FromEuler(0, 90, 0);
            var child = scene.CreateGameObject("Slab", parent.transform);
            box = child.AddComponent<BoxCollider>();
            box.size = new Vector3(1, 1, 3);
            box.center = new Vector3(0, 0.5f, 0);
            ball = child.AddComponent<SphereCollider>();
            ball.radius = 0.5f;
        });

        var b = box.bounds; // local x (scaled by 2) turns onto world z, local z onto world x
        // Scaling takes the size from (1, 1, 3) to (2, 1, 3) and the turn makes it (3, 1, 2), so x
        // runs from 8.5 to 11.5: 11.4 is inside and 11.6 outside.
        Assert.True(Vector3.Distance(new Vector3(10, 0.5f, 0), b.center) < 1e-4f, $"{b}");
        Assert.True(Vector3.Distance(new Vector3(3, 1, 2), b.size) < 1e-4f, $"{b}");
        Assert.True(b.Contains(new Vector3(11.4f, 0.9f, 0.9f)));
        Assert.False(b.Contains(new Vector3(11.6f, 0.5f, 0)));
        // The ball stays round: its radius takes the largest scale, 0.5 × 2 = 1, even along world
        // x, where the scale that applies is only 1.
        Assert.Equal(2f, ball.bounds.size.X, 4);

        box.size = new Vector3(1, 1, 1); // the collider's own values count too
        // World x comes from local z, which now has size 1 and scale 1; no Step ran in between, so
        // the bounds must follow at once.
        Assert.Equal(1f, box.bounds.size.X, 4);
    }

    [Fact]
    public void SceneryMovedByCodeIsFoundWhereItNowIs()
    {
        var scene = new Scene();
        BoxCollider slab = null!;
        scene.Build(() =>
        {
            slab = Box(scene, "Slab", Vector3.Zero, new Vector3(2, 1, 2), layer: 3);
            Box(scene, "Coin", new Vector3(50, 2, 0), new Vector3(0.5f), layer: 3, trigger: true);
        });
        scene.Step(Frame);

        slab.transform.position = new Vector3(50, 0, 0); // far across the course, in another part of the grid
        var physics = scene.physics;
        // No Step runs between the move and these queries, so they must pick up the new position
        // by themselves: nothing at the old place, the slab at the new one.
        Assert.False(physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, 1 << 3, out _));
        Assert.True(physics.Raycast(new Vector3(50, 5, 0), -Vector3.UnitY, 10f, 1 << 3, out var hit));
        Assert.Equal("Slab", hit.collider.name);
        // The coin spans y 1.75 to 2.25, above the slab's top at 0.5, so it is nearer to the ray's
        // start, but as a trigger it is skipped unless asked for.
        Assert.True(physics.Raycast(new Vector3(50, 5, 0), -Vector3.UnitY, 10f, 1 << 3, out hit, hitTriggers: true));
        Assert.Equal("Coin", hit.collider.name);
        Assert.False(physics.CheckSphere(Vector3.Zero, 1f, Physics.AllLayers));
        Assert.True(physics.CheckSphere(new Vector3(50, 0.7f, 0), 0.3f, 1 << 3));
        Assert.False(physics.CheckSphere(new Vector3(50, 0.7f, 0), 0.3f, 1 << 4));
        var found = new Collider[4];
        // The result is the number of colliders found, and the array of four has room for both.
        // Box and mask are the same in the two calls, so only hitTriggers accounts for the coin.
        Assert.Equal(1, physics.OverlapBox(new Vector3(50, 1, 0), new Vector3(1, 1.5f, 1), found, Physics.AllLayers));
        Assert.Equal(2, physics.OverlapBox(new Vector3(50, 1, 0), new Vector3(1, 1.5f, 1), found, Physics.AllLayers, hitTriggers: true));

        Rigidbody rb = null!;
        scene.Build(() => rb = Body(scene, "Cube", new Vector3(50.5f, 3, 0.5f)));
        Run(scene, 1.5f);
        // The cube falls through the edge of the coin, which does not hold it, and rests on the
        // moved slab at 0.5 + 0.5 = 1.
        Assert.Equal(1f, rb.position.Y, 3);
    }

    [Fact]
    public void StepsAllocateNothingWithFiveHundredColliders()
    {
        var scene = new Scene();
        var bodies = new List<Rigidbody>();
        scene.Build(() =>
        {
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 45; z++)
                    Box(scene, "Tile", new Vector3(x, 0, z), Vector3.One);
            for (int i = 0; i < 40; i++) Box(scene, "Pickup", new Vector3(i % 10, 1, 5 + i), new Vector3(0.5f), trigger: true);
            for (int i = 0; i < 10; i++)
            {
                // Runners stand in lanes 1 apart and are 0.8 wide, so they do not touch one
                // another. The 250 ticks at 0.08 take them 20 units along a floor that ends at
                // 44.5.
                var rb = Body(scene, "Runner", new Vector3(i, 1.2f, 0), size: 0.8f);
                rb.velocity = new Vector3(0, 0, 4);
                rb.AddComponent<ContactCounter>();
                bodies.Add(rb);
            }
            Box(scene, "Marker", new Vector3(0, 5, 0), Vector3.One, layer: 2);
        });
        Assert.Equal(501, scene.physics.colliderCount);

        // One physics step a frame; the frame also casts a ray, as a grounded check would.
        float dt = scene.time.fixedDeltaTime;
        void Tick()
        {
            scene.Step(dt);
            scene.physics.Raycast(bodies[0].position, -Vector3.UnitY, 5f, Physics.AllLayers, out _);
        }
        // Fifty ticks go unmeasured, so that the landing and first-use allocations are not
        // counted.
        for (int i = 0; i < 50; i++) Tick();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Tick();
        // Taken before the assertions, whose own work may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(bodies, rb => Assert.Equal(4f, rb.velocity.Z, 3));
        // Crossing some 20 tiles gives well over ten exits, which shows that contacts were really
        // being raised during the run.
        Assert.All(bodies, rb => Assert.True(rb.GetComponent<ContactCounter>()!.exits > 10));
    }
}
