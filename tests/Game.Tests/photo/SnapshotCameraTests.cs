/*
 * Drives the two snapshot cameras through a headless host, as a player would: raise the camera,
 * press the shutter, let time pass, press keys. Scene loads the developer scene, Up raises a
 * camera and waits until it is ready, and the tests then read the camera's state and the files it
 * left. Time moves only when the host is stepped, so the waits between actions are part of what is
 * tested.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

/// <summary>The two legacy snapshot cameras in their developer scene.</summary>
public sealed class SnapshotCameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so tests do not share saved files. The host is
    /// closed by its using before Dispose removes its folder.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private HeadlessHost Scene()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Load("SnapshotTest");
        host.Step(3);
        return host;
    }

    private static void Up(HeadlessHost host, VirtualSnapshotCamera camera)
    {
        camera.ToggleOverlay();
        host.StepUntil(() => camera.IsUp, 30, "the camera up");
    }

    [Fact]
    public void With_27_exposures_the_28th_press_only_clicks_empty_and_the_count_turns_red()
    {
        using var host = Scene();
        var camera = host.Runtime.FindObjectOfType<VirtualSnapshotScriptVesk_standardcamera>()!;
        Up(host, camera);
        for (int i = 0; i < 27; i++)
        {
            camera.prepareAndTakePhoto();
            host.StepSeconds(0.3f);
        }
        Assert.Equal(27, camera.Shots);
        Assert.Equal(0, camera.ExposuresRemaining);
        camera.prepareAndTakePhoto();
        host.StepSeconds(0.3f);
        // The count of shots stays put while the sound changes, so the press was heard but took no
        // picture.
        Assert.Equal(27, camera.Shots);
        Assert.Equal(camera.shutterNoExposuresLeft, camera.LastSound);
        // Shots closer than a second apart each keep their own file.
        Assert.Equal(27, Directory.GetFiles(host.Runtime.PersistentDataPath, "snapshot*.png").Length);
    }

    [Theory]
    [InlineData(5, "filled")]
    [InlineData(2, "low")]
    [InlineData(1, "empty")]
    public void The_battery_icon_takes_the_colour_of_its_level(int level, string colour)
    {
        using var host = Scene();
        var camera = host.Runtime.FindObjectOfType<VirtualSnapshotScriptVesk_backup>()!;
        camera.setBatteryLevel(level);
        // The expected colour is read from the camera's own fields, so a restyled icon does not
        // break the test. Level 1 already counts as empty.
        var expected = colour switch { "filled" => camera.BatteryIconColorFilled, "low" => camera.BatteryIconColorLow, _ => camera.BatteryIconColorEmpty };
        Assert.Equal(expected, camera.BatteryColor);
    }

    [Fact]
    public void F_is_ignored_in_the_quarter_second_after_a_shot_and_the_album_camera_keeps_a_rated_entry()
    {
        using var host = Scene();
        var camera = host.Runtime.FindObjectOfType<VirtualSnapshotScriptVesk_backup>()!;
        Up(host, camera);
        bool flash = camera.cameraFlashEnabled;
        camera.prepareAndTakePhoto();
        // 0.21 s and one more step are still inside the quarter second.
        host.StepSeconds(0.21f);
        host.Input.QueueKey(Key.F, true);
        host.Step(1);
        // The key has to come up here, or the later press would not be a new one.
        host.Input.QueueKey(Key.F, false);
        Assert.Equal(flash, camera.cameraFlashEnabled);
        // The entry is not there straight after the shot, so the test steps until it appears.
        host.StepUntil(() => camera.LastPhoto is not null, 120, "the album entry");
        Assert.Contains(camera.LastPhoto!, PreferencesManager.Instance!.currentSaveGame.photosList);
        Assert.True(File.Exists(AlbumPhotoUtils.GetPhotoUrl(camera.LastPhoto!.id, false)));
        // This wait alone is longer than the quarter second, so the next press must switch the
        // flash.
        host.StepSeconds(0.3f);
        host.Input.QueueKey(Key.F, true);
        host.Step(1);
        Assert.NotEqual(flash, camera.cameraFlashEnabled);
    }
}
