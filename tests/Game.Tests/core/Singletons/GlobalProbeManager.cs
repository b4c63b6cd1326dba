// A manager class without a namespace, as some scene scripts are.
public sealed class GlobalProbeManager : Pelorin.Core.Singleton<GlobalProbeManager> { }
