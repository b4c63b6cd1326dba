using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// On a junction node: which branch a train takes there. A bridge lets a train arriving on connection a's
/// spline and travelling in bDirection go on along connection b's spline, and one arriving on b's spline
/// travelling in aDirection go on along a's. A mission opens or closes a bridge through
/// "OnToggleRailJunctionSwitchOnOff".
/// </summary>
public sealed class SplineSwitch : GameBehaviour
{
    [Serializable]
    public sealed class Bridge
    {
        public enum Direction
        {
            Forward = 1,
            Backward = -1,
            None = 0,
        }

        public bool active = true;
        public int a;
        public Direction aDirection = Direction.Forward;
        public int b;
        public Direction bDirection = Direction.Forward;
    }

    public Bridge[] bridges = Array.Empty<Bridge>();

    private RailJunctionSwitchGameEvent? _OnToggleRailJunctionSwitchOnOff;

    protected override void Awake() => _OnToggleRailJunctionSwitchOnOff = GetChannel<RailJunctionSwitchGameEvent>(ChannelNames.OnToggleRailJunctionSwitchOnOff);

    protected override void OnEnabled() => Listen(_OnToggleRailJunctionSwitchOnOff, OnToggleRailJunctionSwitchOnOff);

    protected override void Start()
    {
        // Bridge ends outside the node's connections are brought to the nearest one.
        int count = GetComponent<SplineNode>()?.connections.Count ?? 0;
        foreach (var bridge in bridges)
        {
            bridge.a = Math.Clamp(bridge.a, 0, Math.Max(0, count - 1));
            bridge.b = Math.Clamp(bridge.b, 0, Math.Max(0, count - 1));
        }
    }

    public void OnToggleRailJunctionSwitchOnOff(RailJunctionSwitch request)
    {
        if (request.splineSwitch?.GameObject != GameObject || request.bridgeNumber < 0 || request.bridgeNumber >= bridges.Length) return;
        bridges[request.bridgeNumber].active = request.isOn;
    }

    /// <summary>The connection a train arriving on connection <paramref name="j"/> and travelling in
    /// <paramref name="direction"/> goes on to: the first open bridge that matches, or -1 to stay on its spline.</summary>
    public int TargetConnection(int j, int direction)
    {
        foreach (var bridge in bridges)
        {
            if (!bridge.active || bridge.a == bridge.b) continue;
            if (j == bridge.a && direction == (int)bridge.bDirection) return bridge.b;
            if (j == bridge.b && direction == (int)bridge.aDirection) return bridge.a;
        }
        return -1;
    }
}
