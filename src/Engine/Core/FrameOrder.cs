namespace Pelorin.Engine;

/// <summary>
/// Where the engine's systems stand in the frame's notifications. At the frame start the input feeders run
/// before the completions of background work; after the late updates physics sends its contacts, the specks of
/// particles in the air move, then the camera brain places the camera, then audio follows the listener. Game handlers default to 0.
/// </summary>
public static class FrameOrder
{
    // At the frame start.
    public const int InputFeed = -200;
    public const int BackgroundCompletions = -100;

    // After the late updates.
    public const int Physics = 100;
    public const int Particles = 150;
    public const int CameraBrain = 200;
    public const int Audio = 300;
}
