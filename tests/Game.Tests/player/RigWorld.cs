/*
 * Builds a small world in code around one player rig and drives it through the game's event
 * channels. The constructor assembles the parts in order, wakes the player last and runs two
 * frames, so a test starts with a rig already running. Most helpers only raise an event and leave
 * the stepping to the test; holding the stick and setting the default VR mode step the host
 * themselves. The world owns its host and disposes it.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Player;
using static Pelorin.Tests.Player.PlayerKit;

namespace Pelorin.Tests.Player;

/// <summary>A flat world for the player rig: a wide ground slab, a camera with its brain, the rig with its
/// character controller and its camera, and the joystick, water and blend channels at hand.</summary>
public sealed class RigWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly CameraBrain Brain;
    public readonly VRPlayer Player;
    public readonly VirtualCamera Cam;
    public readonly CharacterController Controller;
    public readonly BoxCollider Ground;

    public RigWorld(float maxSpeed = 20f, Action<VRPlayer>? beforeWake = null, bool withGround = true, Vector3? start = null, bool gyroBridge = false)
    {
        Host = TestContent.Host();
        var rt = Host.Runtime;
        var camGo = rt.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.AddComponent<Camera>();
        Brain = camGo.AddComponent<CameraBrain>();
        if (gyroBridge) rt.CreateObject("gyro").AddComponent<GyroToSoUpdate>();

        Ground = rt.CreateObject("ground").AddComponent<BoxCollider>();
        Ground.size = new Vector3(400, 1, 400);
        // The slab is 1 thick and centred at -0.5, so its top lies at height 0.
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground.Refresh();
        // The collider is only switched off, so the field can be used in either case and a test
        // can turn the ground on later.
        if (!withGround) Ground.Enabled = false;

        var go = rt.CreateObject("Player");
        go.Tag = "Player";
        go.Transform.Position = start ?? new Vector3(0, 1.05f, 0);
        // Kept inactive while it is put together, so the player doesn't wake before its camera,
        // speed and controller are in place.
        go.SetActive(false);
        var camObj = rt.CreateObject("Player Camera");
        camObj.Transform.SetParent(go.Transform, worldPositionStays: false);
        camObj.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        Cam = camObj.AddComponent<VirtualCamera>();
        Cam.priority = 10;
        Controller = go.AddComponent<CharacterController>();
        Player = go.AddComponent<VRPlayer>();
        // Fields are set by name, so renaming them in the player isn't caught by the compiler.
        Set(Player, "_vcamPlayer", Cam);
        Set(Player, "_maxSpeedTouchPad", maxSpeed);
        // The last chance to change the player before it wakes.
        beforeWake?.Invoke(Player);
        go.SetActive(true);
        Host.Step(2);
    }

    public Vector3 Position => Player.Transform.Position;

    /// <summary>
    /// PlayerKit is named in full because a plain Stick would mean this method.
    /// </summary>
    public void Stick(float px, float py, float zoneHeight = 400) =>
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickMove).Raise(PlayerKit.Stick(px, py, zoneHeight));

    public void Press(float zoneHeight = 400) =>
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickStart).Raise(new VirtualTouchJoystick(0, 0, 0, new Rect(640, 360, 600, zoneHeight)));

    public void Release() =>
        Ch<VirtualTouchJoystickGameEvent>(ChannelNames.OnVirtualTouchJoystickEnd).Raise(PlayerKit.Stick(0.5f, 0.5f));

    /// <summary>Holds the joystick at a place for a time: the detector reports every frame.</summary>
    public void Hold(float px, float py, float seconds, float zoneHeight = 400)
    {
        // Counts 60 frames to the second and rounds a part frame up: 0.5 gives 30 reports, 0.51
        // gives 31, and zero none.
        for (int i = 0; i < seconds * 60; i++)
        {
            Stick(px, py, zoneHeight);
            Host.Step();
        }
    }

    public void Water(bool under) => Ch<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff).Raise(under);

    public void Blend(VCamBlendEventType type, GameObject? go = null) =>
        Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).Raise(new VCamBlend(go, type));

    /// <summary>
    /// Steps one frame after the event, so the player has run with the new mode on return.
    /// </summary>
    public void DefaultVrMode(bool on)
    {
        Ch<BoolGameEvent>(ChannelNames.OnSetDefaultVRModeAtStart).Raise(on);
        Host.Step();
    }

    public T Field<T>(string name) => Get<T>(Player, name);

    public void Dispose() => Host.Dispose();
}
