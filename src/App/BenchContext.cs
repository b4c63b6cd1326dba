using System.Globalization;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

public sealed class BenchContext(RaylibWindow window, double startupMs, TextWriter output)
{
    public RaylibWindow Window { get; } = window;
    public double StartupMs { get; } = startupMs;

    public void Print(BenchFigure f) =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench {f.Name} {Math.Round(f.Value, 3)} {f.Unit}"));
}
