using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using Action = Pelorin.Core.Action;
namespace Pelorin.Tests.Player.Actions;

/// <summary>A flat ground, a main camera on a player with its capsule and the context actions, and helpers to
/// place the action objects from their prefabs.</summary>
public sealed class ActionWorld : IDisposable
{
    public readonly HeadlessHost Host = TestContent.Host();
    public readonly GameObject Player;
    public readonly ActionsManager Actions;
    public readonly CharacterController Capsule;
    public readonly Camera Camera;
    public readonly AudioManager Audio;

    public ActionWorld(bool terrainGround = true)
    {
        Host.Load("EmptyScene");
        var rt = Host.Runtime;
        rt.MakeCurrent();
        Audio = rt.CreateObject("Audio").AddComponent<AudioManager>();
        Audio.logSounds = true;
        var ground = rt.CreateObject("Ground");
        if (terrainGround) ground.Layer = rt.Layers.NameToLayer("Terrain");
        var box = ground.AddComponent<BoxCollider>();
        box.size = new Vector3(200, 1, 200);
        box.Refresh();
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Player = rt.CreateObject("Player");
        Player.Tag = "Player";
        Player.Layer = rt.Layers.NameToLayer("Player");
        Player.Transform.Position = new Vector3(0, 1.01f, 0);
        Capsule = Player.AddComponent<CharacterController>();
        Capsule.radius = 0.4f;
        Capsule.Refresh();
        Actions = Player.AddComponent<ActionsManager>();
        // The scene's own main camera rides on the player's head.
        Camera = Camera.Main(rt)!;
        Camera.Transform.SetParent(Player.Transform, worldPositionStays: false);
        Camera.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        Host.Step(2);
    }

    public GameRuntime Runtime => Host.Runtime;

    public GameObject Place(string prefab, Vector3 position, float yaw = 0)
    {
        Runtime.MakeCurrent();
        var go = Runtime.Instantiate(prefab, null)!;
        go.Transform.SetPositionAndRotation(position, MathEx.Euler(0, yaw, 0));
        Host.Step(2);
        return go;
    }

    public void Ask(GameObject target, ContextAction action, bool far, bool auto = false) =>
        PlayerKit.Ch<ActionGameEvent>(ChannelNames.OnStartAction).Raise(new Action
        {
            actionObject = target, contextAction = action, isFarFromObject = far, isAutoStartActionAfterPlacement = auto,
        });

    /// <summary>Where a world point shows on the screen of the main camera.</summary>
    public Vector2 OnScreen(Vector3 world) =>
        ScreenProjection.WorldToScreen(Camera, world, Host.Input.ScreenWidth, Host.Input.ScreenHeight) ?? throw new InvalidOperationException("behind the camera");

    /// <summary>A quick finger stroke from a to b, over a few frames.</summary>
    public void Stroke(Vector2 a, Vector2 b, int frames = 6)
    {
        Host.MouseDown(a.X, a.Y);
        Host.Step(1);
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)frames);
            Host.MouseMove(p.X, p.Y);
            Host.Step(1);
        }
        Host.MouseUp(b.X, b.Y);
        Host.Step(1);
    }

    public void Dispose() => Host.Dispose();
}
