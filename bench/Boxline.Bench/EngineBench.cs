/*
 * Measures the engine alone, without the game: Run has BuildScene fill a scene, steps it
 * unmeasured to warm it up, then steps it again between two readings of the allocation counter and
 * a stopwatch. Runner and Spinner supply the work inside each step: raycasts, velocity writes and
 * impulses for the moving bodies, rotation for the rest. The counter covers the calling thread
 * alone, so allocations made on another thread would not show. Results go to the console and, for
 * the bytes, to Summary.
 */
using System.Diagnostics;
using System.Numerics;
using Boxline.Engine;

namespace Boxline.Bench;

/// <summary>
/// Steps a scene of 500 colliders and 50 components doing per-frame and physics work, and prints
/// the managed bytes allocated per frame once warm (goal 0) and the simulated frames per second.
/// </summary>
public static class EngineBench
{
    const int Frames = 10_000, Warmup = 1_000;

    sealed class Runner : Component
    {
        public Rigidbody? body;
        public float speed = 6f, heading = 1f;
        int _ticks;
        protected override void FixedUpdate()
        {
            if (body == null) return;
            var v = body.velocity;
            // Y is carried over so that falling and hops survive; only the run along X is forced
            // each tick.
            body.velocity = new Vector3(speed * heading, v.Y, 0);
            if (body.position.X > 40) heading = -1; else if (body.position.X < 0) heading = 1;
            // Tiles end at x = 39.5, short of the turn at 40, so a body can run off the edge. Z is
            // kept, which returns it to its own lane.
            if (body.position.Y < -5) { body.position = new Vector3(5, 3, body.position.Z); body.velocity = Vector3.Zero; }
        }
        protected override void Update()
        {
            // Hop now and then, only from the ground.
            if (!scene.physics.Raycast(transform.position, -Vector3.UnitY, 0.6f, 1 << 3, out _)) return;
            // Reached only with ground below, so _ticks counts grounded updates, not frames: the
            // hop comes on each 90th. A resting cube's centre is 0.4 above the tiles, so the 0.6
            // ray reaches 0.2 past its underside.
            if (++_ticks % 90 == 0 && body != null) body.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        }
    }

    sealed class Spinner : Component
    {
        protected override void Update() => transform.Rotate(new Vector3(0, 90f * scene.time.deltaTime, 0));
    }

    public static int Run()
    {
        var scene = new Scene(new SceneOptions { seed = 5 });
        scene.Build(() => BuildScene(scene));
        for (int i = 0; i < Warmup; i++) scene.Step(1f / 60f);

        // The stopwatch is made before counting: it is the bench's own 40 bytes, not the engine's.
        var sw = new Stopwatch();
        // Clears the garbage of building and warming up, so that collecting it is less likely to
        // fall in the timed stretch.
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < Frames; i++) scene.Step(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"engine: {scene.objectCount} objects, {Frames} frames");
        Console.WriteLine($"engine: allocated bytes per frame (steady): {(double)bytes / Frames:F2} (goal 0)");
        Console.WriteLine($"engine: simulated frames per second: {Frames / sw.Elapsed.TotalSeconds:F0}");
        // The goal is tested on the raw total: 40 bytes over 10,000 frames print as 0.00 yet miss
        // it.
        Summary.Add("engine: managed bytes per frame", (double)bytes / Frames, "0", bytes == 0);
        return 0;
    }

    static void BuildScene(Scene scene)
    {
        // 480 ground tiles in a 40 × 12 grid, 10 walls, 10 trigger pickups: 500 colliders.
        for (int x = 0; x < 40; x++)
            for (int z = 0; z < 12; z++)
            {
                var tile = scene.CreateGameObject($"Tile{x}_{z}");
                // Must stay equal to the bit in Runner's ray mask (1 << 3), or no runner finds
                // ground and none hops.
                tile.layer = 3;
                tile.transform.position = new Vector3(x, -0.5f, z);
                tile.AddComponent<BoxCollider>().size = Vector3.One;
            }
        for (int i = 0; i < 10; i++)
        {
            var wall = scene.CreateGameObject($"Wall{i}");
            wall.transform.position = new Vector3(4 * i + 2, 0.5f, -1);
            wall.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
            var pickup = scene.CreateGameObject($"Pickup{i}");
            // Row z = 6 is the lane of runner i = 5, which therefore runs through the triggers.
            pickup.transform.position = new Vector3(4 * i + 1, 0.5f, 6);
            var trigger = pickup.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(0.6f, 0.6f, 0.6f);
            pickup.AddComponent<Spinner>();
        }
        // 10 runners with bodies and 30 more spinners: 50 components with frame work.
        for (int i = 0; i < 10; i++)
        {
            var cube = scene.CreateGameObject($"Runner{i}");
            cube.transform.position = new Vector3(1 + i * 3, 0.6f, i + 1);
            cube.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            var body = cube.AddComponent<Rigidbody>();
            cube.AddComponent<Runner>().body = body;
        }
        for (int i = 0; i < 30; i++)
            scene.CreateGameObject($"Spinner{i}").AddComponent<Spinner>();
    }
}
