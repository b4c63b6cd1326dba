using Pelorin.Engine;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>
/// Quick taps through the window's whole input path: the X server's test pointer presses and releases the
/// left button between two frames (both reach the window in one event poll, as a quick tap on a busy machine
/// does), and the game's input is watched for each press and its release at the place they were given.
/// </summary>
public static class InputBench
{
    public const int Pairs = 1000;

    public static IEnumerable<BenchFigure> Run(BenchContext c)
    {
        var window = c.Window;
        using var pointer = XTestPointer.Open(out var problem);
        if (pointer is null)
        {
            Console.Error.WriteLine($"bench: input.tap.lost not measured ({problem})");
            return Array.Empty<BenchFigure>();
        }
        window.SetTargetFps(0);
        using var runtime = new GameRuntime(new SeededRandom(7));
        runtime.Scenes.Register("Taps", _ => { });
        runtime.Scenes.LoadNow("Taps");
        window.Attach(runtime);
        var seen = new List<(bool down, Vector2 at)>();
        void OnEvent(InputEvent e)
        {
            if (e.Button == 0 && e.Kind is InputEventKind.MouseDown or InputEventKind.MouseUp) seen.Add((e.Kind == InputEventKind.MouseDown, new Vector2(e.X, e.Y)));
        }
        runtime.Input.EventApplied += OnEvent;
        int lost = 0;
        try
        {
            for (int i = 0; i < 3; i++) runtime.Step(1f / 60f);
            int w = Math.Max(64, window.Width), h = Math.Max(64, window.Height);
            for (int i = 0; i < Pairs; i++)
            {
                // Spread over the window, away from its edges.
                float x = 20 + (i * 37 % (w - 40)), y = 20 + (i * 53 % (h - 40));
                seen.Clear();
                pointer.MoveTo(x, y);
                pointer.Button(1, true);
                pointer.Button(1, false);
                pointer.Sync();
                // The first frame's poll takes both events, the second frame gives them to the game.
                for (int f = 0; f < 2 && seen.Count < 2; f++) runtime.Step(1f / 60f);
                bool press = seen.Exists(s => s.down && Near(s.at, x, y)), release = seen.Exists(s => !s.down && Near(s.at, x, y));
                if (!press || !release) lost++;
            }
        }
        finally
        {
            runtime.Input.EventApplied -= OnEvent;
            window.Detach();
            window.SetTargetFps(60);
        }
        return new[] { new BenchFigure("input.tap.lost", lost, "taps") };
    }

    private static bool Near(Vector2 at, float x, float y) => MathF.Abs(at.X - x) <= 1 && MathF.Abs(at.Y - y) <= 1;
}
