using System.Numerics;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;

namespace Boxline.Bench;

/// <summary>Carries the cube along the pieces' routes: straight on, turning at each turn of the
/// route, riding over gaps and up and down steps at the height of the ground below. A hold trap
/// that catches it is tapped free, a tap a frame, as a player would; once free it is not tapped
/// again (a tap in the short block after an escape starts another escape, and one a frame for
/// good kept a burst of ice shards flying every frame from the first hold trap on).</summary>
internal sealed class Autopilot
{
    /// <summary>Cells a second: about the cube's own running speed.</summary>
    const float Speed = 9f;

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
        if (_world.controller.isCaught) _world.controller.HoldTrapDecrease();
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
