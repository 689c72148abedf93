/*
 * Checks that an AllocationProbe attached to a scene blames the right component for the bytes a
 * frame allocates. Two objects are stepped together, Idle allocating nothing and Hoarder
 * allocating on even frames, so busy and quiet frames alternate and the probe is read after each.
 */
namespace Boxline.Engine.Tests;

[Collection(AllocationCounting.Name)]
public sealed class AllocationProbeTests
{
    sealed class Hoarder : Component
    {
        public int every;
        public readonly List<int[]> kept = new();
        protected override void Update()
        {
            if (scene.time.frameCount % every == 0) kept.Add(new int[256]);
        }
    }

    sealed class Idle : Component
    {
        protected override void Update() { }
    }

    [Fact]
    public void The_probe_names_the_component_that_allocated_and_nothing_in_a_frame_that_allocated_nothing()
    {
        var scene = new Scene(new SceneOptions());
        scene.CreateGameObject("Quiet").AddComponent<Idle>();
        scene.CreateGameObject("Greedy").AddComponent<Hoarder>().every = 2;
        var probe = scene.allocationProbe = new AllocationProbe();
        // Two unmeasured frames let one-time costs, such as the first Adds to the list, fall
        // outside the readings.
        scene.Step(1f / 60f);
        scene.Step(1f / 60f);

        (string? culprit, long bytes) allocated = default, quiet = default;
        for (int i = 0; i < 2; i++)
        {
            scene.Step(1f / 60f);
            if (scene.time.frameCount % 2 == 0) allocated = (probe.culprit, probe.bytes);
            else quiet = (probe.culprit, probe.bytes);
        }
        Assert.Null(quiet.culprit);
        Assert.Equal(0, quiet.bytes);
        Assert.Contains("Update of", allocated.culprit);
        Assert.Contains("Hoarder", allocated.culprit);
        // The 256 ints take 1024 bytes; the rest of the range leaves room for the array's header.
        Assert.InRange(allocated.bytes, 1024, 1200);
    }
}
