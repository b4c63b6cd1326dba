using Pelorin.Core;
using Pelorin.Engine;
using Action = Pelorin.Core.Action;

namespace Pelorin.Player;

/// <summary>
/// The base of the objects that offer a context action: a touch on the object, or the player walking into it,
/// at near or medium distance asks the dispatcher for the object's action.
/// </summary>
public abstract class BaseObjectCollider : HightLightCollider, ITriggerHandler, ICollisionHandler
{
    public Vector3 playerDefaultPosition;
    public bool isAutoStartActionAfterPlacement;
    public bool canBeTouched = true;
    public bool canBeTriggered;
    protected ContextAction _currentAction;
    protected SODatabase? _SODB;
    protected GestureGameEvent? _OnTouchUp, _OnTouchDown, _OnTouchStart;
    protected ActionGameEvent? _OnStartAction;
    protected BoolGameEvent? _OnChangeActionCollidersOnOff, _OnDisplayInterfacePhotoOnOff;
    protected bool _isAlreadyEntered;

    public ContextAction CurrentContextAction => _currentAction;

    protected override void Awake()
    {
        base.Awake();
        _SODB = ChannelDatabase;
        if (canBeTouched)
        {
            _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
            _OnTouchDown = GetChannel<GestureGameEvent>(ChannelNames.OnTouchDown);
            _OnTouchStart = GetChannel<GestureGameEvent>(ChannelNames.OnTouchStart);
        }
        _OnStartAction = GetChannel<ActionGameEvent>(ChannelNames.OnStartAction);
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
    }

    protected override void OnEnabled()
    {
        if (canBeTouched)
        {
            Listen(_OnTouchStart, OnTouchStart);
            Listen(_OnTouchDown, OnTouchDown);
            Listen(_OnTouchUp, OnTouchUp);
        }
        Listen(_OnChangeActionCollidersOnOff, OnChangeActionCollidersOnOff);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
    }

    protected override void OnDisabled()
    {
        if (_effect is not null) _effect.highlighted = false;
    }

    public virtual void OnTouchStart(GestureProxy gesture)
    {
        if (isColliderOn && canBeTouched && gesture.pickedObject is { } picked) StartAction(picked);
    }

    public virtual void OnTouchDown(GestureProxy gesture) { }

    public virtual void OnTouchUp(GestureProxy gesture) { }

    /// <summary>Asks for the object's action when the object is at hand (near) or in sight (medium).</summary>
    public void StartAction(GameObject go)
    {
        if (go != GameObject) return;
        bool far;
        if (_currentDistance == HightLightColliderDistance.Near) far = false;
        else if (_currentDistance == HightLightColliderDistance.Medium) far = true;
        else return;
        _OnStartAction?.Raise(new Action { actionObject = GameObject, contextAction = _currentAction, isFarFromObject = far, isAutoStartActionAfterPlacement = isAutoStartActionAfterPlacement });
    }

    protected static bool IsPlayer(Collider other) => other.GameObject.CompareTag("Player");

    /// <summary>Walking animals keep off the object's box (and <paramref name="margin"/> round it): none stands
    /// inside a crate or a wall, where a tap on the object would meet the animal instead.</summary>
    protected void KeepWalkersOff(float margin = 1f)
    {
        if (GetComponent<Engine.Navigation.NavObstacle>() is not null || GetComponent<BoxCollider>() is not { } box) return;
        var obstacle = GameObject.AddComponent<Engine.Navigation.NavObstacle>();
        obstacle.shape = Engine.Navigation.NavObstacleShape.Box;
        obstacle.center = box.center;
        obstacle.size = box.size + new Vector3(margin * 2, 0, margin * 2);
    }

    // ---------- the player walking into the object ----------

    public virtual void OnTriggerEnter(Collider other)
    {
        if (!isColliderOn || !canBeTriggered || !IsPlayer(other)) return;
        StartAction(GameObject);
        _isAlreadyEntered = true;
    }

    public virtual void OnCollisionEnter(Collision collision)
    {
        if (!isColliderOn || !canBeTriggered || !collision.gameObject.CompareTag("Player")) return;
        StartAction(GameObject);
        _isAlreadyEntered = true;
    }

    public virtual void OnTriggerExit(Collider other)
    {
        if (!isColliderOn || !canBeTriggered || !IsPlayer(other)) return;
        _isAlreadyEntered = false;
    }

    /// <summary>A player who was inside when the collider came back on starts the action now.</summary>
    public virtual void OnTriggerStay(Collider other)
    {
        if (!isColliderOn || !canBeTriggered || _isAlreadyEntered) return;
        OnTriggerEnter(other);
    }

    public virtual void OnChildTriggerEnter(Collider other) { }

    public virtual void OnChildTriggerExit(Collider other) { }

    public virtual void OnChildTriggerStay(Collider other) { }
}
