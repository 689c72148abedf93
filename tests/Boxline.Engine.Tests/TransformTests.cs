/*
 * Checks how a Transform converts between local and world placement under a moved, turned and
 * scaled parent, and which parents it refuses. Each test builds its own Scene, so no hierarchy
 * carries over.
 */
using System.Numerics;

namespace Boxline.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Rotation arithmetic rounds, so vectors count as equal when less than 0.0001 apart.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_placement_follows_the_parent_and_SetParent_keeps_either_world_or_local()
    {
        var scene = new Scene();
        var parent = scene.CreateGameObject("Parent").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = scene.CreateGameObject("Child", parent).transform;
        child.localPosition = new Vector3(0, 0, 1);
        // A quarter turn about y carries +z toward +x; the scale doubles the offset.
        Near(new Vector3(12, 0, 0), child.position);

        var kept = scene.CreateGameObject("Kept").transform;
        kept.position = new Vector3(1, 2, 3);
        kept.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), kept.position);

        var local = scene.CreateGameObject("Local").transform;
        local.position = new Vector3(0, 1, 0);
        local.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 1, 0), local.localPosition);
        // The local offset (0, 1, 0) doubles to (0, 2, 0), the turn about y leaves it alone, and
        // the parent's (10, 0, 0) is added.
        Near(new Vector3(10, 2, 0), local.position);

        parent.position = new Vector3(0, 0, 0);
        // The child's local offset is unchanged, so it still lands 2 along x, now measured from
        // the origin.
        Near(new Vector3(2, 0, 0), child.position);
        child.position = new Vector3(0, 5, 0);
        // Setting a world position works backwards through the parent: 5 divided by the scale of 2
        // is 2.5.
        Near(new Vector3(0, 2.5f, 0), child.localPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(30f, 90f, 0f)]
    [InlineData(10f, 200f, 45f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var scene = new Scene();
        var t = scene.CreateGameObject("T").transform;
        t.localEulerAngles = new Vector3(x, y, z);
        // Raw numbers are compared, so 270 must come back as 270 and not as the equivalent -90.
        Near(new Vector3(x, y, z), t.localEulerAngles);
    }

    [Fact]
    public void A_transform_cannot_be_parented_under_its_own_child()
    {
        var scene = new Scene();
        var a = scene.CreateGameObject("A").transform;
        var b = scene.CreateGameObject("B", a).transform;
        // The refused call must also leave the tree as it was, with B still found under A.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Equal(b, a.Find("B"));
    }
}
