using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// The device's facts behind <see cref="PreferencesManager"/>: the screen, memory and frame pacing it started with
/// (the pacing is restored from them), and the quality defaults they give a new record.
/// </summary>
internal sealed class DeviceDefaults
{
    private readonly PreferencesManager _owner;
    private int _originalVsyncCount;
    private int _originalTargetFrameRate;

    public DeviceDefaults(PreferencesManager owner) => _owner = owner;

    public Vector2 OriginalScreenSize;
    public bool IsLowMemoryDevice;

    private DeviceInfo Device => DeviceInfo.Of(_owner.Runtime);

    /// <summary>Notes what the device is at launch, before anything changes its pacing; logs its tier and memory.</summary>
    public void Record()
    {
        var device = Device;
        OriginalScreenSize = new Vector2(device.ScreenWidth, device.ScreenHeight);
        IsLowMemoryDevice = device.SystemMemoryMB < 1000;
        _originalVsyncCount = device.VSyncCount;
        _originalTargetFrameRate = device.TargetFrameRate;
        _owner.Runtime.Log.Info($"Graphics tier {device.GraphicsTier}, system memory {device.SystemMemoryMB} MB, graphics memory {device.GraphicsMemoryMB} MB");
    }

    /// <summary>Quality defaults of the device; each value goes through the manager's setter (and so writes the save).</summary>
    public void Apply()
    {
        var device = Device;
        float longSide = Math.Max(OriginalScreenSize.X, OriginalScreenSize.Y);
        bool bigScreen = !IsLowMemoryDevice && longSide >= 1920;
        if (device.GraphicsTier == GraphicsTier.Tier3 && bigScreen)
        {
            _owner.SetGameQuality(6);
            _owner.SetPhotoQuality(2);
            _owner.SetVideoQuality(1);
        }
        else
        {
            _owner.SetGameQuality(5);
            _owner.SetPhotoQuality(bigScreen ? 2 : 0);
            _owner.SetVideoQuality(bigScreen ? 1 : 0);
        }
        _owner.SetAutoFPS(true);
        _owner.SetIsVrModeByDefault(device.HasGyroscope);
    }

    public void ResetVsyncCountAndTargetFrameRate()
    {
        Device.VSyncCount = _originalVsyncCount;
        Device.TargetFrameRate = _originalTargetFrameRate;
    }
}
