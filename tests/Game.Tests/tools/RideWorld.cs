using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Navigation;
using Pelorin.Player;
using Pelorin.Tests.Player;
using Pelorin.Tools;
namespace Pelorin.Tests.Tools;

/// <summary>
/// An animal of the real content on flat walkable ground, ridden by the player, with the finger gestures and
/// the virtual joystick listening to the mouse as a finger.
/// </summary>
public sealed class RideWorld : IDisposable
{
    public const float W = 1280, H = 720;
    public readonly HeadlessHost Host;
    public readonly GameObject Animal;
    public readonly WanderController Rider;
    public readonly GameObject Player;

    public RideWorld(string species, Vector3 at, int frameRate = 60)
    {
        Host = TestContent.Host();
        Host.Input.ScreenWidth = (int)W;
        Host.Input.ScreenHeight = (int)H;
        var rt = Host.Runtime;
        rt.Scenes.Register("Ride", _ => { });
        Host.Load("Ride");
        rt.CreateObject("bridge").AddComponent<GestureToSoUpdate>();
        rt.CreateObject("joystick").AddComponent<VirtualTouchJoystickDetector>();
        var ground = rt.CreateObject("Ground");
        ground.AddComponent<NavSurface>().size = 400;
        var slab = ground.AddComponent<BoxCollider>();
        slab.size = new Vector3(400, 1, 400);
        slab.center = new Vector3(0, -0.5f, 0);
        slab.Refresh();
        Player = rt.CreateObject("Player");
        Player.Tag = "Player";
        Animal = rt.Instantiate("animals/" + species) ?? throw new InvalidOperationException(species);
        Animal.Transform.Position = at;
        Rider = Animal.GetComponent<WanderController>() ?? Animal.AddComponent<WanderController>();
        FrameSeconds = 1f / frameRate;
        StepSeconds(0.6f); // the joystick listens after its first half second
        PlayerKit.Ch<GameObjectGameEvent>(ChannelNames.OnTogglePlayerController).Raise(Animal);
        Step(2);
    }

    public float FrameSeconds { get; }

    public Vector3 Position => Animal.Transform.Position;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Runtime.Step(FrameSeconds);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / FrameSeconds));

    /// <summary>A finger on the middle of the screen, then pushed by a share of the screen's height (up is positive) and width.</summary>
    public void Push(float up, float right = 0)
    {
        Host.MouseDown(W / 2, H / 2);
        Step();
        Host.MouseMove(W / 2 + right * W, H / 2 + up * H);
        Step();
    }

    /// <summary>Keeps the finger where it is for a while (the joystick reports it every frame).</summary>
    public void Hold(float seconds) => StepSeconds(seconds);

    public void Lift()
    {
        Host.MouseUp(W / 2, H / 2);
        Step(2);
    }

    public void Dispose() => Host.Dispose();
}
