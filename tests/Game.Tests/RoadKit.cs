using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests;

/// <summary>A child's hands on a headless game: taps where things show on screen.</summary>
public static class RoadKit
{
    public static void Tap(this HeadlessHost host, Vector2 bottomLeft)
    {
        float y = host.Input.ScreenHeight - bottomLeft.Y;
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: bottomLeft.X, Y: y));
        host.Step(2);
        host.Input.Queue(new InputEvent(InputEventKind.MouseUp, X: bottomLeft.X, Y: y));
        host.Step(2);
    }

    /// <summary>Where a world point shows on the main camera's screen, or null off screen.</summary>
    public static Vector2? OnScreen(this HeadlessHost host, Vector3 world) => Pelorin.Engine.Hosting.OnScreen.Point(host.Runtime, world);

    public static void TapButton(this HeadlessHost host, UIButton button) => host.Tap(button.GameObject.GetComponent<UIRect>()!.ScreenRect.Center);

    public static bool IsLoaded(this HeadlessHost host, string scene) => host.Runtime.Scenes.Loaded.Any(s => s.Name == scene && s.IsLoaded);

    /// <summary>Every voice key asked for, in order, with the locale suffix taken off.</summary>
    public static List<string> RecordVoices(this HeadlessHost host)
    {
        var keys = new List<string>();
        var db = SOManager.Instance!.GetSODB();
        db.Get<StringGameEvent>(ChannelNames.OnSubtitleStart)!.AddListener(k => keys.Add(k));
        return keys;
    }
}
