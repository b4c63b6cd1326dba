/*
 * Turns the lifecycle calls of a component into lines of text, so that a test can compare their
 * order with a list.
 */
using Pelorin.Engine;

namespace Pelorin.Tests;

/// <summary>A component that writes each lifecycle call to a shared journal as "name.Call".</summary>
public class Recorder : Component
{
    /// <summary>
    /// Each recorder starts with its own list; to get one order across several, give them the same
    /// list.
    /// </summary>
    public List<string> Journal = new();
    public string Label = "r";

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
