using Pelorin.Engine;

namespace Pelorin.Tests;

public sealed class PersistentProbeManager : Singleton<PersistentProbeManager>
{
    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }
}
