using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Sound;

public class DeveloperToolsTests
{
    private sealed class FakeCapture : IScreenCapture
    {
        public (int Width, int Height) Size => (1900, 1200);

        public bool CapturePng(string path, int width, int height)
        {
            File.WriteAllBytes(path, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            return true;
        }
    }

    [Fact]
    public void A_screenshot_is_named_by_its_time_size_and_the_cameras_place_and_heading()
    {
        var cameraHost = new GameRuntime();
        var cam = cameraHost.CreateObject("cam").Transform;
        cam.Position = new Vector3(12.7f, 3.2f, -4.9f);
        cam.EulerAngles = new Vector3(0, 271.6f, 0);
        var name = Path.GetFileName(VESK_ScreenShotter.FileName("Screenshots", new DateTime(2026, 12, 18, 10, 5, 30), 1900, 1200, cam));
        Assert.Equal("screenshot 18_12_2026 10_05_30 w_1900 h_1200 x_12 y_3 z_-4 r_271.png", name);
        cameraHost.Dispose();
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_tools_come_only_with_dev_and_the_key_writes_into_the_data_folder(bool dev, bool installed)
    {
        using var host = SoundHost.Game(rt => rt.SetService(new LaunchOptions { Dev = dev }));
        host.Runtime.SetService<IScreenCapture>(new FakeCapture());
        var shotter = host.Runtime.FindObjectOfType<VESK_ScreenShotter>();
        Assert.Equal(installed, shotter is not null);
        if (shotter is null) return;
        host.Input.QueueKey(Key.F12, true);
        host.Step(1);
        Assert.NotNull(shotter.LastFile);
        Assert.StartsWith(Path.Combine(host.DataPath, "Screenshots"), shotter.LastFile);
        Assert.True(File.Exists(shotter.LastFile));
    }

    [Fact]
    public void A_sprite_sheet_plays_its_frames_in_turn_from_the_first()
    {
        var sheet = new SpriteCollection { arrFrameOffsetAndTiling = { new(0, 0, 1, 1), new(1, 0, 1, 1), new(2, 0, 1, 1), new(3, 0, 1, 1) } };
        int frame = -1;
        var seen = Enumerable.Range(0, 6).Select(_ => (int)sheet.GetOffsetAndTilingForNextFrame(ref frame).X).ToArray();
        Assert.Equal(new[] { 0, 1, 2, 3, 0, 1 }, seen);
    }
}
