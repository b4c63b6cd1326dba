using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The desktop's low-memory notice: once a second it compares the game's managed memory with a share of what the
/// machine offers, and raises the device's low-memory notification when it goes above (once per crossing), so the
/// quality manager steps down as it would on a phone the system warned.
/// </summary>
public sealed class LowMemoryWatch : GameBehaviour
{
    /// <summary>Share of the machine's available memory above which the game counts as short of memory.</summary>
    public float availableShare = 0.75f;

    /// <summary>Seconds between two looks.</summary>
    public float checkEverySeconds = 1f;

    /// <summary>Bytes above which the notice is raised; 0 takes <see cref="availableShare"/> of the machine's memory.</summary>
    public long limitBytes;

    private float _sinceCheck;
    private bool _isLow;

    /// <summary>Notices raised so far.</summary>
    public int NoticesRaised { get; private set; }

    protected override void Start()
    {
        if (limitBytes <= 0)
            limitBytes = (long)(DeviceMemoryBytes() * Math.Clamp(availableShare, 0.05f, 1f));
    }

    private long DeviceMemoryBytes() => (long)DeviceInfo.Of(Runtime).SystemMemoryMB * 1024 * 1024;

    protected override void Update()
    {
        _sinceCheck += Time.unscaledDeltaTime;
        if (_sinceCheck < checkEverySeconds) return;
        _sinceCheck = 0;
        // The managed heap's size, without a collection: asking costs nothing.
        bool low = limitBytes > 0 && GC.GetTotalMemory(false) > limitBytes;
        if (low && !_isLow)
        {
            NoticesRaised++;
            Runtime.Log.Info($"LowMemoryWatch: the game uses more than {limitBytes / (1024 * 1024)} MB; the device's low-memory notice goes out");
            DeviceEvents.Of(Runtime).RaiseLowMemory();
        }
        _isLow = low;
    }
}
