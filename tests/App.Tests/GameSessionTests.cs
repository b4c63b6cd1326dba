/*
 * Checks which log lines a game session prints to its console, with and without the Dev launch
 * option. The session runs ten frames, then logs one info and one error line.
 */
using Pelorin.App;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests;

public sealed class GameSessionTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Info_lines_reach_the_console_only_with_dev_while_errors_always_do(bool dev, bool infoPrinted)
    {
        // A fresh folder for each case keeps the two runs from sharing data.
        string data = Path.Combine(Path.GetTempPath(), "pelorin-session-" + Guid.NewGuid().ToString("N"));
        var console = new StringWriter();
        try
        {
            using (var game = GameSession.Create(AppContent.Root, data, new LaunchOptions { Dev = dev }, "EmptyScene", console))
            {
                // The start-up has set the release build's log as the launch asks.
                for (int i = 0; i < 10; i++) game.Runtime.Step(1 / 60f);
                game.Runtime.Log.Info("Playing Audio assetReference: step_grass_1");
                game.Runtime.Log.Error("an error for the console");
            }
            // Read after the session is disposed, so anything it prints while closing is included.
            string printed = console.ToString();
            Assert.Equal(infoPrinted, printed.Contains("info: Playing Audio assetReference: step_grass_1", StringComparison.Ordinal));
            Assert.Contains("error: an error for the console", printed, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed check too; the folder may be missing if the session never got as
            // far as creating it.
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}
