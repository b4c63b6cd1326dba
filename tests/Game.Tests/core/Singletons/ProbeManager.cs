/*
 * Counts its OnAwake calls so tests can check it woke once.
 */
using Pelorin.Core;

namespace Pelorin.Tests.Core.Singletons;

public sealed class ProbeManager : Singleton<ProbeManager>
{
    public int Awakened;

    protected override void OnAwake() => Awakened++;
}
