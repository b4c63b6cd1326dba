using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>A page icon of the hub's information board: a tap turns to the next page (or the previous one).</summary>
public sealed class TableauInfoIconCollider : BaseIconCollider
{
    public bool _isNext = true;

    private IInformationBoard? _TI;

    protected override void Awake()
    {
        base.Awake();
        _TI = MissionBoardIconCollider.FindInParents<IInformationBoard>(Transform);
        if (_TI is null) Runtime.Log.Error("Pas de TableauInfo sur parent !");
    }

    public override void DisplayIconOnOff(bool isOn) => SetShown(true);

    public override void StartAction()
    {
        base.StartAction();
        _isEncours = false;
        if (_isNext) _TI?.NextPub();
        else _TI?.PreviousPub();
        StopAction();
    }
}
