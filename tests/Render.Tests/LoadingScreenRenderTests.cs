using StbImageSharp;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The loading screen as the App draws it at launch, read back from its screenshot.</summary>
[Collection(RaylibCollection.Name)]
public sealed class LoadingScreenRenderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-loading-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void At_launch_the_loading_screen_shows_its_animal_and_a_progress_bar_that_fills()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("these tests run under Xvfb (DISPLAY is not set)");
        // The screen fades in over its first hundred frames: early on it is half see-through, so the fill is
        // judged by its hue there rather than by its exact colour.
        var early = Shot(60);
        var later = Shot(200);

        var (distinct, top) = TestScenes.Variety(later.Data, 3);
        Assert.True(distinct >= 100, $"only {distinct} colours: the picture is blank");
        Assert.True(top <= 0.8, $"one colour covers {top:P0} of the picture");

        // The bar's frame is a dark strip; its fill is yellow and grows with the load.
        int frameLater = Count(later, 0x1B, 0x26, 0x31);
        int fillLater = Count(later, 0xF9, 0xD3, 0x42);
        Assert.True(frameLater > 3000, $"the bar's frame covers {frameLater} pixels");
        Assert.True(fillLater > 10_000, $"the bar's fill covers {fillLater} pixels");
        int yellowEarly = Yellowish(early), yellowLater = Yellowish(later);
        Assert.True(yellowLater > yellowEarly + 5000, $"the fill should grow over its frame: {yellowEarly} then {yellowLater} yellow pixels");
    }

    private ImageResult Shot(int frames)
    {
        var shot = Path.Combine(_dir, $"loading{frames}.png");
        var result = AppProcess.Run(new[] { "--frames", frames.ToString(), "--screenshot", shot, "--data", Path.Combine(_dir, "data" + frames) });
        Assert.True(result.ExitCode == 0, result.ToString());
        return ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
    }

    /// <summary>Pixels of the bar's band whose hue is the fill's yellow, whatever the screen's alpha.</summary>
    private static int Yellowish(ImageResult image)
    {
        int n = 0;
        for (int y = 570; y < 620; y++)
            for (int x = 340; x < 940; x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (r > 120 && g > 100 && r - b > 70 && g - b > 50) n++;
            }
        return n;
    }

    private static int Count(ImageResult image, byte r, byte g, byte b)
    {
        int n = 0;
        for (int i = 0; i + 2 < image.Data.Length; i += 3)
            if (Math.Abs(image.Data[i] - r) <= 2 && Math.Abs(image.Data[i + 1] - g) <= 2 && Math.Abs(image.Data[i + 2] - b) <= 2) n++;
        return n;
    }
}
