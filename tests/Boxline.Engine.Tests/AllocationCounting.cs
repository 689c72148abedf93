namespace Boxline.Engine.Tests;

/// <summary>
/// The classes whose tests count the bytes their own thread allocates run on their own, after the
/// others, so other tests' threads add nothing to the measured process. (The counter's own jumps,
/// kilobytes never allocated, came from collections running in the background; the test projects
/// collect blocking instead.)
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
