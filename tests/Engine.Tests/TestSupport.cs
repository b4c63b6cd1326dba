/*
 * Gives tests a component that notes its lifecycle calls, and short ways to step a runtime and
 * fill it with objects.
 */
using Pelorin.Engine;

namespace Pelorin.Tests;

/// <summary>A component that writes each lifecycle call to a shared journal as "name.Call".</summary>
public class Recorder : Component
{
    public List<string> Journal = new();
    public string Label = "r";

    /// <summary>
    /// The label is read at the time of the call, so it should be set before the first call that
    /// matters.
    /// </summary>
    private void Note(string call) => Journal.Add($"{Label}.{call}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void Update() => Note("Update");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationQuit() => Note("OnApplicationQuit");
}

public static class RuntimeExtensions
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Returns once all steps are done; zero or a negative number runs none.
    /// </summary>
    public static void Frames(this GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(Frame);
    }

    public static T Add<T>(this GameRuntime rt, string name = "obj") where T : Component, new()
    {
        // Made current first, so that static engine calls that follow in the test find this
        // runtime.
        rt.MakeCurrent();
        return rt.CreateObject(name).AddComponent<T>();
    }
}
