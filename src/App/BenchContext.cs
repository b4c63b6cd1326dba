using System.Globalization;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

public sealed class BenchContext(RaylibWindow window, double startupMs, TextWriter output)
{
    public RaylibWindow Window { get; } = window;
    public double StartupMs { get; } = startupMs;

    /// <summary>The content folder the figures load from.</summary>
    public static string ContentRoot() => ContentLocator.Find() ?? throw new InvalidOperationException("the content folder was not found");

    /// <summary>A fresh data folder of the figure's own under the temporary folder; the figure deletes it.</summary>
    public static string NewDataFolder(string name)
    {
        var data = Path.Combine(Path.GetTempPath(), $"pelorin-{name}-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>The game as a player starts it, on <paramref name="data"/>, silent and made the current runtime.</summary>
    public static GameSession StartGame(string contentRoot, string data)
    {
        var game = GameSession.Create(contentRoot, data, new LaunchOptions(), GameApp.DefaultScene, TextWriter.Null);
        game.Runtime.MakeCurrent();
        return game;
    }

    public void Print(BenchFigure f) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {f.Name} {Math.Round(f.Value, 3)} {f.Unit}"));
}
