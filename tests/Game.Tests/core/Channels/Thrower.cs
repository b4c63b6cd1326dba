using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Channels;

public sealed class Thrower
{
    public void Explode() => throw new InvalidOperationException("boom");
}
