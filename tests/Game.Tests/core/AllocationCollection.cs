using Xunit;

namespace Pelorin.Tests.Core;

/// <summary>
/// Allocation checks run alone, after the parallel tests: counting a thread's bytes is only fair when no other test
/// is loading the process at the same time (collections and tiered compilation that others trigger land in the
/// measured frames).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
