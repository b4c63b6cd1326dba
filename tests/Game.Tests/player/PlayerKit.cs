using System.Reflection;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests.Player;

/// <summary>Helpers for the player and camera tests: channels by name, payload journals, objects built with
/// their authored fields set before they wake, and raw input as a window gives it.</summary>
public static class PlayerKit
{
    public static SODatabase Db => SOManager.Instance!.GetSODB();

    public static T Ch<T>(string name) where T : SOAsset => Db.Get<T>(name)!;

    public static List<T> Record<T>(string channel)
    {
        var list = new List<T>();
        ((GameEventBase<T>)Db.Get(channel)!).AddListener(list.Add);
        return list;
    }

    public static List<VCamBlendEventType> RecordBlends()
    {
        var list = new List<VCamBlendEventType>();
        Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).AddListener(b => list.Add(b.eventType));
        return list;
    }

    public static void Set(object target, string field, object? value)
    {
        var (owner, f) = Find(target, field);
        f.SetValue(owner, value);
    }

    public static T Get<T>(object target, string field)
    {
        var (owner, f) = Find(target, field);
        return (T)f.GetValue(owner)!;
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // A field of the component itself, else of one of its parts (the rig keeps its state in RigLocomotion, RigLooking...).
    private static (object Owner, FieldInfo Field) Find(object target, string field)
    {
        for (var t = target.GetType(); t is not null; t = t.BaseType)
            if (t.GetField(field, Declared) is { } f) return (target, f);
        for (var t = target.GetType(); t is not null; t = t.BaseType)
            foreach (var part in t.GetFields(Declared))
                if (part.FieldType.Name.StartsWith("Rig", StringComparison.Ordinal) && part.FieldType.GetField(field, Declared) is { } f)
                    return (part.GetValue(target)!, f);
        throw new MissingFieldException(target.GetType().Name, field);
    }

    /// <summary>A component whose fields are set before it wakes, as content would set them.</summary>
    public static T Build<T>(GameRuntime rt, string name, Action<T>? setup = null, Transform? parent = null) where T : Component, new()
    {
        rt.MakeCurrent();
        var go = rt.CreateObject(name);
        if (parent is not null) go.Transform.SetParent(parent, worldPositionStays: false);
        go.SetActive(false);
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        go.SetActive(true);
        return c;
    }

    public static void MouseDown(this HeadlessHost host, float x, float yFromBottom) =>
        host.Input.Queue(new InputEvent(InputEventKind.MouseDown, X: x, Y: host.Input.ScreenHeight - yFromBottom));

    public static void MouseMove(this HeadlessHost host, float x, float yFromBottom) =>
        host.Input.Queue(new InputEvent(InputEventKind.MouseMove, X: x, Y: host.Input.ScreenHeight - yFromBottom));

    public static void MouseUp(this HeadlessHost host, float x, float yFromBottom) =>
        host.Input.Queue(new InputEvent(InputEventKind.MouseUp, X: x, Y: host.Input.ScreenHeight - yFromBottom));

    public static VirtualTouchJoystick Stick(float px, float py, float zoneHeight = 400) =>
        new(0, px, py, new Rect(640, 360, 600, zoneHeight));
}
