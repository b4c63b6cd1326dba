/*
 * Counts calls to both handlers together and keeps the last value given.
 */
namespace Pelorin.Tests.Core.Channels;

public sealed class CountingHandler
{
    public int Calls;
    public bool Last;

    public void Handle(bool value)
    {
        Calls++;
        Last = value;
    }

    public void HandlePlain() => Calls++;
}
