namespace Boxline.Engine.Tests;

/// <summary>
/// The classes whose tests count the bytes their own thread allocates run on their own, after the
/// others: with other scenes busy on other threads, frames that allocate nothing here now and then
/// showed a few kilobytes at random moments.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounting
{
    public const string Name = "Allocation counting";
}
