namespace Pelorin.Engine;

/// <summary>Static access to the current runtime's clock, for game code written against a static time API.</summary>
public static class Time
{
    private static GameTime? Clock => GameRuntime.Current?.Time;

    public static float deltaTime => Clock?.DeltaTime ?? 0;
    public static float unscaledDeltaTime => Clock?.UnscaledDeltaTime ?? 0;
    public static float time => Clock?.Time ?? 0;
    public static float unscaledTime => Clock?.UnscaledTime ?? 0;
    public static float fixedDeltaTime => Clock?.FixedDeltaTime ?? GameTime.DefaultFixedDeltaTime;
    public static int frameCount => Clock?.FrameCount ?? 0;

    public static float timeScale
    {
        get => Clock?.TimeScale ?? 1;
        set { if (Clock is { } c) c.TimeScale = value; }
    }
}
