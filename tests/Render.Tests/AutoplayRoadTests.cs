/*
 * Runs the App as a child process through a whole scripted mission, then judges it by what it
 * leaves behind. The exit code and output are checked first, then the save file, then the
 * screenshots by name and by content. Both folders lie in a temporary directory, so the run starts
 * without an earlier save.
 */
using StbImageSharp;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The first mission played in the real window by the App's autoplay, screenshots and save file included.</summary>
[Collection(RaylibCollection.Name)]
public sealed class AutoplayRoadTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-road-").FullName;

    [Fact]
    public void The_autoplay_plays_the_first_mission_back_to_the_hub_and_leaves_it_done_in_the_save()
    {
        // Fails at once with a clear reason, before a child process is started.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Assert.Fail("no DISPLAY: run the render tests under Xvfb");
        var shots = Path.Combine(_dir, "shots");
        var data = Path.Combine(_dir, "data");
        var result = AppProcess.Run(new[] { "--autoplay", "first-mission", "--shots", shots, "--data", data }, timeoutSeconds: 300);

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("first-mission done", result.Stdout);
        var saved = Pelorin.Core.NrbfSaveReader.Read(Path.Combine(data, "user_1.save"));
        Assert.Contains(1, saved.donedMissionsList);

        var pictures = Directory.GetFiles(shots, "*.png").Order().ToArray();
        // The whole list is compared, so a missing, extra or renamed picture fails. The two-digit
        // prefixes make name order match play order, with 09 before 10.
        Assert.Equal(new[] { "01-launch", "02-find-tile", "03-tap-first-tile", "04-enter", "05-ride", "06-main-animal", "07-zoom", "08-zoom-out", "09-go-home", "10-hub-again" },
            pictures.Select(Path.GetFileNameWithoutExtension));
        foreach (var picture in pictures)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(picture), ColorComponents.RedGreenBlue);
            // The 3 is the bytes per pixel and has to match the RedGreenBlue decoding above.
            var (distinct, topShare) = TestScenes.Variety(image.Data, 3);
            Assert.True(distinct >= 50, $"{Path.GetFileName(picture)}: only {distinct} colours, the picture is blank");
            // Catches what the colour count misses: a picture with 60 colours but 90% of it in one
            // still fails.
            Assert.True(topShare <= 0.85, $"{Path.GetFileName(picture)}: one colour covers {topShare:P0} of it");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
