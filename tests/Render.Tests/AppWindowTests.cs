using Xunit;

namespace Pelorin.Tests;

/// <summary>The window as a player meets it: Escape is the game's back key, and it quits like the close button.</summary>
[Collection(RaylibCollection.Name)]
public sealed class AppWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-window-").FullName;

    public enum Quit { BackKey, CloseButton }

    // The back key quits the game from any scene, and so does the close button; both go through the game's own
    // quit path (raylib's exit key is off), so the last frame is still captured.
    [Theory]
    [InlineData(Quit.BackKey)]
    [InlineData(Quit.CloseButton)]
    public async Task The_back_key_and_the_close_button_quit_through_the_quit_path(Quit how)
    {
        if (Pelorin.Engine.Raylib.Native.DisplayProblem() is { } problem)
            throw new InvalidOperationException($"this test needs a display ({problem}); run the tests under xvfb-run");
        var shot = Path.Combine(_dir, $"closed-{how}.png");
        using var app = AppProcess.Start(new[] { "--screenshot", shot, "--data", Path.Combine(_dir, "data") });
        var stdout = app.StandardOutput.ReadToEndAsync();
        var stderr = app.StandardError.ReadToEndAsync();
        try
        {
            var window = long.Parse(X11.XDoTool("search", "--sync", "--onlyvisible", "--name", "^Pelorin$").Split('\n')[0].Trim());
            Assert.False(app.WaitForExit(TimeSpan.FromSeconds(1)), "the game quit by itself");
            if (how == Quit.BackKey)
            {
                // Focus follows the pointer when there is no window manager.
                X11.XDoTool("mousemove", "--window", window.ToString(), "200", "200");
                // Held long enough to be seen by a frame even on a busy machine, where a frame can take longer than a tap.
                X11.XDoTool("keydown", "Escape");
                await Task.Delay(400);
                X11.XDoTool("keyup", "Escape");
            }
            else X11.RequestClose(window);

            Assert.True(app.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit");
            string errors = await stderr;
            await stdout;
            Assert.True(app.ExitCode == 0, $"exit {app.ExitCode}: {errors}");
            // The screenshot is taken in the frame the quit was asked for, so it exists only if that frame ran.
            Assert.True(File.Exists(shot), errors);
        }
        finally
        {
            if (!app.HasExited) app.Kill(entireProcessTree: true);
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }
}
