using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// On an animal's zoom-camera object: while the one-animal camera view shows the animal, a drag moves it in
/// the view, a pinch scales it and a twist (Q and E, or a right-button drag) turns it about the up axis.
/// Switched off, it puts the animal back as it was.
/// </summary>
public sealed class ARControl : ARBaseControl
{
    private Collider? _parentCollider;

    protected override void Start()
    {
        target ??= Transform.Parent;
        base.Start();
        _parentCollider = GameObject.GetComponentInParent<Collider>();
    }

    public override void SetARMode(bool isOn)
    {
        _isManagerOn = isOn;
        var t = target ?? Transform;
        if (!isOn)
        {
            t.LocalScale = _backupScale;
            t.LocalRotation = _backupRotation;
            t.LocalPosition = _backupPosition;
            _isMoveTarget = _isTouch2Fingers = false;
        }
        if (_parentCollider is not null) _parentCollider.Enabled = !isOn;
    }

    public override void OnTwist(GestureProxy g)
    {
        base.OnTwist(g);
        var t = target ?? Transform;
        t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -g.delta * MathEx.Deg2Rad) * t.Rotation);
    }
}
