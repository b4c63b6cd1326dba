/*
 * Sets _persistent before the base Awake runs, so its object outlives scene loads.
 */
using Pelorin.Core;

namespace Pelorin.Tests.Core.Singletons;

public sealed class PersistentProbeManager : Singleton<PersistentProbeManager>
{
    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }
}
