using System.Diagnostics;
using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;

namespace Boxline.Bench;

/// <summary>
/// A long run of the real game scene, headless, with the cube carried along each piece's route
/// (as a kinematic body, so it runs through every end trigger and the course keeps growing).
/// Prints the frame that places a piece against the median frame of the run, as ratios (goal at
/// most 2), and the worst frame of the second after a placement, while the piece dresses itself.
/// </summary>
public static class PieceBench
{
    const int Frames = 24_000, Warmup = 900;
    const float Speed = 9f;

    public static int Run()
    {
        var scene = new Scene(new SceneOptions { seed = 11, rethrowExceptions = true });
        var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene);
        host.Step();
        if (!host.Click("PlayButton")) { Console.Error.WriteLine("pieces: no Play button"); return 1; }
        host.Step();

        var pilot = new Autopilot(world);
        // The carried cube does not dodge traps: it cannot die here, so the course keeps coming.
        world.player.enabled = false;
        var generator = world.levelGenerator;
        var frameTimes = new List<double>(Frames);
        var placementFrames = new List<double>();
        var aftermath = new List<double>();
        var clock = new Stopwatch();
        int placements = 0, afterLeft = 0;
        double worstAfter = 0;

        for (int i = 0; i < Frames + Warmup; i++)
        {
            // A hold trap is tapped free, as a player would.
            if (world.controller.isHoldTrap) world.controller.HoldTrapDecrease();
            pilot.Advance(host.frameTime);
            var newest = generator.currentNode;
            clock.Restart();
            host.Step();
            clock.Stop();
            if (world.player.isDead) { Console.Error.WriteLine($"pieces: the cube died at {world.cube.transform.position}"); return 1; }
            if (i < Warmup) continue;
            double us = clock.Elapsed.TotalMicroseconds;
            frameTimes.Add(us);
            if (!ReferenceEquals(newest, generator.currentNode))
            {
                placements++;
                placementFrames.Add(us);
                if (afterLeft > 0) aftermath.Add(worstAfter);
                afterLeft = 60;
                worstAfter = 0;
            }
            else if (afterLeft > 0)
            {
                worstAfter = Math.Max(worstAfter, us);
                if (--afterLeft == 0) aftermath.Add(worstAfter);
            }
        }
        if (placements == 0) { Console.Error.WriteLine("pieces: no piece was placed"); return 1; }

        double median = Median(frameTimes);
        placementFrames.Sort();
        aftermath.Sort();
        Console.WriteLine($"pieces: {Frames} frames, {placements} pieces placed, {scene.objectCount} objects at the end");
        Console.WriteLine($"pieces: median frame {median:F1} us");
        Console.WriteLine($"pieces: placing frame / median frame: median {Median(placementFrames) / median:F2}, 90% {Percentile(placementFrames, 0.9) / median:F2}, worst {placementFrames[^1] / median:F2} (goal at most 2)");
        if (aftermath.Count > 0)
            Console.WriteLine($"pieces: worst frame of the second after a placement / median frame: median {Median(aftermath) / median:F2}, worst {aftermath[^1] / median:F2}");
        return 0;
    }

    static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    static double Percentile(List<double> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];

    /// <summary>Carries the cube along the pieces' routes: straight on, turning at each turn of the
    /// route, riding over gaps and up and down steps at the height of the ground below.</summary>
    sealed class Autopilot
    {
        readonly GameWorld _world;
        readonly Rigidbody _body;
        readonly List<RouteStep> _steps = new();
        Vector3 _position;
        int _dx = 1, _dz;

        public Autopilot(GameWorld world)
        {
            _world = world;
            _body = world.cube.GetComponent<Rigidbody>()!;
            _position = world.cube.transform.position;
        }

        public void Advance(float dt)
        {
            // The controller's own movement arrives with the movement issue; the cube is carried.
            _body.isKinematic = true;
            var from = _position;
            var to = from + new Vector3(_dx, 0f, _dz) * (Speed * dt);
            var piece = PieceAt(from);
            if (piece != null)
            {
                var node = piece.GetComponent<Node>()!;
                var route = piece.GetComponent<PieceRoute>()!;
                route.StepsFor(node.variant != null ? node.variants.IndexOf(node.variant) : -1, _steps);
                foreach (var step in _steps)
                {
                    if (step.action is not (RouteAction.TurnLeft or RouteAction.TurnRight)) continue;
                    var at = route.WorldPosition(step);
                    if (!Crosses(from, to, at)) continue;
                    // Turn on the step's point, keep the rest of this frame's way on the new heading.
                    float rest = Vector3.Distance(from, to) - Vector3.Distance(from, new Vector3(at.X, from.Y, at.Z));
                    (_dx, _dz) = step.action == RouteAction.TurnLeft ? (-_dz, _dx) : (_dz, -_dx);
                    to = new Vector3(at.X, from.Y, at.Z) + new Vector3(_dx, 0f, _dz) * rest;
                    break;
                }
            }
            var physics = _world.scene.physics;
            if (physics.Raycast(to + new Vector3(0f, 3f, 0f), -Vector3.UnitY, 6f, CourseMetrics.GroundMask, out var hit))
                to.Y = hit.point.Y + 0.5f;
            _position = to;
            _body.MovePosition(to);
        }

        bool Crosses(Vector3 from, Vector3 to, Vector3 at)
        {
            if (_dx != 0)
                return MathF.Abs(at.Z - from.Z) < 1.5f && (at.X - from.X) * _dx >= 0f && (at.X - to.X) * _dx < 0f;
            return MathF.Abs(at.X - from.X) < 1.5f && (at.Z - from.Z) * _dz >= 0f && (at.Z - to.Z) * _dz < 0f;
        }

        GameObject? PieceAt(Vector3 p)
        {
            var nodes = _world.levelGenerator.currentNodes;
            for (int i = 0; i < nodes.Count; i++)
            {
                var t = nodes[i].transform;
                float half = 0.5f * t.lossyScale.X;
                if (p.X >= t.position.X - half && p.X < t.position.X + half) return nodes[i];
            }
            return null;
        }
    }
}
