using Xunit;

namespace Pelorin.Tests;

/// <summary>Every test that touches raylib runs in this one collection, one at a time: raylib has one window
/// per process and wants every call from the thread that opened it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibCollection : ICollectionFixture<RaylibFixture>
{
    public const string Name = "raylib";
}
