/*
 * Throws from a named method, which the error log must show.
 */
namespace Pelorin.Tests.Core.Channels;

public sealed class Thrower
{
    public void Explode() => throw new InvalidOperationException("boom");
}
