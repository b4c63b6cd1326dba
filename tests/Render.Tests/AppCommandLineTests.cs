/*
 * Starts the App as a separate process and checks what a caller sees: the exit code, the lines on
 * stderr, the text on stdout and the files left behind. Exit code 2 stands for a refused start and
 * 1 for content errors found by the lint. Tests that need the game to open its window call
 * RequireDisplay first, while those about help, lint and malformed arguments do without. Each test
 * works in a temporary folder, which Dispose removes.
 */
using StbImageSharp;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The App's command line as a contract: exit codes, one-line errors, the screenshot it writes.</summary>
[Collection(RaylibCollection.Name)]
public sealed class AppCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-app-").FullName;

    [Fact]
    public void Without_a_display_the_app_says_so_in_one_line_and_exits_2()
    {
        // DISPLAY names an X11 server and WAYLAND_DISPLAY a Wayland one, so both are set to null
        // to leave the app with neither.
        var result = AppProcess.Run(new[] { "--frames", "5", "--data", Path.Combine(_dir, "data") },
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.StderrLines);
        Assert.Contains("no display", line);
        Assert.Equal("", result.Stdout);
    }

    [Fact]
    public void Thirty_frames_with_a_screenshot_leave_a_picture_of_the_valley_in_the_folder_asked_for()
    {
        RequireDisplay();
        // Neither the shots folder nor the data folder exists yet, so the app has to create both.
        var shot = Path.Combine(_dir, "shots", "start.png");
        var data = Path.Combine(_dir, "data");
        var result = AppProcess.Run(new[] { "--frames", "30", "--screenshot", shot, "--data", data });

        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(shot), result.ToString());
        Assert.True(Directory.Exists(data), "the data folder is created");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // The picture is decoded to RGB, hence 3 bytes per pixel. A blank or nearly plain frame
        // fails on the number of colours or on the share of the commonest one.
        var (distinct, topShare) = TestScenes.Variety(image.Data, 3);
        Assert.True(distinct >= 100, $"only {distinct} colours: the picture is blank");
        Assert.True(topShare <= 0.8, $"one colour covers {topShare:P0} of the picture");
    }

    /// <summary>
    /// The rows cover missing values, values of the wrong form or range, a repeated option, unknown
    /// words and options that do not go together. In the row with --scene the next word is an
    /// option, so it may not be taken as the scene's name. xunit gathers the strings of a row into
    /// args, so rows can differ in length.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "3", "--frames", "4")]
    [InlineData("--fullscreen")]
    [InlineData("Start")]
    [InlineData("--scene", "--frames", "3")]
    [InlineData("--lang", "english please")]
    [InlineData("--bench", "--lint")]
    [InlineData("--web-base", "ftp://example.org/")]
    [InlineData("--packs", "not an address")]
    [InlineData("--autoplay", "moon-landing")]
    [InlineData("--autoplay", "mission:zero")]
    [InlineData("--autoplay", "mission:0")]
    [InlineData("--mission", "one")]
    [InlineData("--mission", "0")]
    [InlineData("--mission", "1", "--autoplay", "mission:1")]
    [InlineData("--mission", "1", "--scene", "Mission1")]
    [InlineData("--shots", "/tmp/shots")]
    [InlineData("--hand", "child")]
    [InlineData("--autoplay", "all", "--hand", "grown-up")]
    [InlineData("--input", "/nonexistent/walk.txt")]
    public void A_malformed_command_line_gets_one_line_of_error_and_exit_2(params string[] args)
    {
        var result = AppProcess.Run(args);

        Assert.True(result.ExitCode == 2, result.ToString());
        Assert.Single(result.StderrLines);
        Assert.StartsWith("pelorin: ", result.StderrLines[0]);
        Assert.Equal("", result.Stdout);
    }

    [Theory]
    [InlineData("99", "mission 99 is not on the board")]
    public void A_mission_that_cannot_be_started_is_refused_once_the_board_knows_it(string id, string message)
    {
        RequireDisplay();
        // A returning player's folder: the first launch's privacy windows were passed, so the hub comes first.
        var data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ \"isFirstLaunch\": 0, \"isNeedDisplayPrivacy\": 0 }");
        var result = AppProcess.Run(new[] { "--mission", id, "--data", data }, timeoutSeconds: 120);

        Assert.True(result.ExitCode == 2, result.ToString());
        // The message is looked for among all the stderr lines, not as the only one, since the
        // game is already running when the board is asked.
        Assert.Contains(result.StderrLines, l => l.StartsWith("pelorin: " + message, StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_close_match()
    {
        RequireDisplay();
        var result = AppProcess.Run(new[] { "--scene", "Strat", "--frames", "3", "--data", Path.Combine(_dir, "data") });

        Assert.True(result.ExitCode == 2, result.ToString());
        var line = Assert.Single(result.StderrLines);
        // The refusal must repeat the misspelt name and offer the real one, 'Start'.
        Assert.Contains("unknown scene 'Strat'", line);
        Assert.Contains("'Start'", line);
    }

    [Fact]
    public void Help_prints_the_options_and_exits_0()
    {
        // No display is required first, so help has to work on a machine without one.
        var result = AppProcess.Run(new[] { "--help" });

        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--data", "--frames", "--screenshot", "--scene", "--lang", "--bench", "--lint", "--help" })
            Assert.Contains(option, result.Stdout);
    }

    [Fact]
    public void Lint_prints_content_errors_like_a_compiler_and_exits_1()
    {
        // Builds the smallest content folder for this case: an empty project and one scene whose
        // component type has two letters swapped. PELORIN_CONTENT points the app at it in place of
        // the game's content.
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "project.json"), "{}");
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
            "{ \"objects\": [\n  { \"name\": \"Rock\", \"components\": [ { \"type\": \"PrimitiveModle\" } ] }\n] }");

        var result = AppProcess.Run(new[] { "--lint" }, new Dictionary<string, string?> { ["PELORIN_CONTENT"] = content });

        Assert.True(result.ExitCode == 1, result.ToString());
        // Lint findings go to stdout, with file, line and column in front. The pattern accepts any
        // position but wants the misspelt type first and the suggested one after it.
        Assert.Matches(@"content/scenes/Broken\.json\(\d+,\d+\): error: .*PrimitiveModle.*PrimitiveModel", result.Stdout);
    }

    private static void RequireDisplay()
    {
        // A null problem means the display can be used. Otherwise the test fails with the reason
        // and is not skipped, so a missing display cannot look like a pass.
        if (Pelorin.Engine.Raylib.Native.DisplayProblem() is { } problem)
            throw new InvalidOperationException($"this test needs a display ({problem}); run the tests under xvfb-run");
    }

    public void Dispose()
    {
        // A file still in use may keep the folder from being deleted; that IOException is
        // swallowed so that cleaning up does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
