namespace Pelorin.Engine.Raylib;

public sealed class WindowOptions
{
    public string Title { get; init; } = "Pelorin";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Resizable { get; init; } = true;

    /// <summary>A window nobody sees, for tests that draw offscreen.</summary>
    public bool Hidden { get; init; }

    /// <summary>Frames a second the loop waits for; 0 runs as fast as it can (the benchmark).</summary>
    public int TargetFps { get; init; } = 60;
}
