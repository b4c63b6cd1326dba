using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The system's notices to the game: low memory.</summary>
public sealed class DeviceEvents
{
    public event System.Action? LowMemory;

    public void RaiseLowMemory() => LowMemory?.Invoke();

    public static DeviceEvents Of(GameRuntime runtime) => runtime.State<DeviceEvents>();
}
