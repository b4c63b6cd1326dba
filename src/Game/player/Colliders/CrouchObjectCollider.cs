using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// A place to crouch under (a low branch, a tunnel): made of child triggers, it shows the crouch button while the
/// player is inside. The children are heard even while the object colliders are switched off, as they are
/// during a crouch.
/// </summary>
public sealed class CrouchObjectCollider : BaseObjectCollider
{
    private BoolGameEvent? _OnChangeBtCrouchOnOff;

    public bool IsPlayerInside => _isAlreadyEntered;

    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Crouch;
        _OnChangeBtCrouchOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtCrouchOnOff);
    }

    public override void OnTriggerEnter(Collider other) { }

    public override void OnTriggerExit(Collider other) { }

    public override void OnTriggerStay(Collider other) { }

    public override void OnChildTriggerEnter(Collider other)
    {
        if (_isAlreadyEntered || !IsPlayer(other)) return;
        _isAlreadyEntered = true;
        _OnChangeBtCrouchOnOff?.Raise(true);
    }

    public override void OnChildTriggerExit(Collider other)
    {
        if (!_isAlreadyEntered || !IsPlayer(other)) return;
        _OnChangeBtCrouchOnOff?.Raise(false);
        _isAlreadyEntered = false;
    }

    public override void OnChildTriggerStay(Collider other) => OnChildTriggerEnter(other);
}
