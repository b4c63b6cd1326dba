using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A control of the hub's mission board as a 3D icon: a tap hands its event (next page, previous page,
/// a mission) to the board among its parents.</summary>
public sealed class MissionBoardIconCollider : BaseIconCollider
{
    /// <summary>A <c>MissionBoardEventType</c> value.</summary>
    public int _missionBoardEventType;

    /// <summary>The mission this icon stands for (its id), or 0.</summary>
    public int _missionDefinition;

    private IMissionBoardTouch? _MB;

    public IMissionBoardTouch? Board => _MB;

    protected override void Awake()
    {
        base.Awake();
        _MB = FindInParents<IMissionBoardTouch>(Transform);
        if (_MB is null) Runtime.Log.Error("Pas de MissionBoard sur parent !");
    }

    public void SetParamForMissionBoard(int missionDefinition) => _missionDefinition = missionDefinition;

    public override void DisplayIconOnOff(bool isOn) => SetShown(true);

    public override void StartAction()
    {
        base.StartAction();
        _isEncours = false;
        _MB?.IconTouch(_missionBoardEventType, _missionDefinition);
        StopAction();
    }

    internal static T? FindInParents<T>(Transform? t) where T : class
    {
        for (var node = t; node is not null; node = node.Parent)
            foreach (var c in node.GameObject.Components)
                if (c is T found) return found;
        return null;
    }
}
