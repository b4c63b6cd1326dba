using Pelorin.Engine;

namespace Pelorin;

public enum HightLightColliderDistance
{
    Undefined = 0,
    Near = 1,
    Medium = 2,
    Far = 3,
    TooFar = 4,
}

/// <summary>
/// Sorts its object, every frame, into a distance band seen from the main camera, and carries the switch that
/// makes touchable objects deaf while an action, a tool or a zoom runs.
/// </summary>
public class HightLightCollider : GameBehaviour
{
    public const string TouchLayer = "ActionObjectCollider";

    protected bool _isVisibleForCamera;
    protected float _distance;
    protected HightLightColliderDistance _currentDistance = HightLightColliderDistance.Undefined;
    protected Transform? _cameraTransform;
    public bool _isUseHighLightEffect = true;
    public bool isColliderOn = true;
    protected List<PrimitiveModel> _renderersForVisibility = new();
    public int _nearDistance = 10, _mediumDistance = 100, _farDistance = 150;
    public bool _isDisplayIconAtNear;
    protected bool _isARKitMode;
    protected bool _isColliderOnWhenInterfacePhotoOn = true;

    /// <summary>The band at the last update.</summary>
    public HightLightColliderDistance GetCurrentDistance() => _currentDistance;

    protected override void Awake()
    {
        if (Runtime.Layers.NameToLayer(TouchLayer) is int layer and >= 0) GameObject.Layer = layer;
    }

    protected override void Start()
    {
        _cameraTransform = Camera.Main(Runtime)?.Transform;
        _renderersForVisibility = GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true);
    }

    public virtual void OnChangeActionCollidersOnOff(bool isOn) => isColliderOn = isOn;

    public void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        if (isOn)
        {
            _isColliderOnWhenInterfacePhotoOn = isColliderOn;
            if (isColliderOn) OnChangeActionCollidersOnOff(false);
        }
        else if (_isColliderOnWhenInterfacePhotoOn) OnChangeActionCollidersOnOff(true);
    }

    protected override void Update() => UpdateBand();

    protected void UpdateBand()
    {
        if (!isColliderOn) return;
        if (_cameraTransform is null || _cameraTransform.GameObject.IsDestroyed) _cameraTransform = Camera.Main(Runtime)?.Transform;
        if (!IsRenderedVisible())
        {
            _isVisibleForCamera = false;
            _currentDistance = HightLightColliderDistance.TooFar;
            return;
        }
        _isVisibleForCamera = true;
        if (_isARKitMode || _cameraTransform is null) return;
        _distance = Vector3.DistanceSquared(Transform.Position, _cameraTransform.Position);
        _currentDistance = Band(_distance, _nearDistance, _mediumDistance, _farDistance);
    }

    /// <summary>The band of a squared distance against the limits, which are compared squared.</summary>
    public static HightLightColliderDistance Band(float squaredDistance, int near, int medium, int far)
    {
        if (squaredDistance >= (float)far * far) return HightLightColliderDistance.TooFar;
        if (squaredDistance < (float)near * near) return HightLightColliderDistance.Near;
        if (squaredDistance < (float)medium * medium) return HightLightColliderDistance.Medium;
        return HightLightColliderDistance.Far;
    }

    /// <summary>True when a model of the object is in front of the main camera, inside its view.</summary>
    public bool IsRenderedVisible()
    {
        if (_renderersForVisibility.Count == 0) return false;
        var cam = Camera.Main(Runtime);
        if (cam is null) return false;
        foreach (var r in _renderersForVisibility)
        {
            if (!r.IsActiveAndEnabled) continue;
            var p = HudMath.WorldToScreen(cam, r.Transform.Position, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
            if (p is { } s && s.X > -200 && s.Y > -200 && s.X < Runtime.Input.ScreenWidth + 200 && s.Y < Runtime.Input.ScreenHeight + 200) return true;
        }
        return false;
    }
}

/// <summary>The light base of touchable objects whose touch handling is their own (animals, vehicles):
/// the touch layer and the two switches.</summary>
public class BaseObjectColliderLight : HightLightCollider
{
    protected SODatabase? _SODB;
    protected BoolGameEvent? _OnChangeActionCollidersOnOff, _OnDisplayInterfacePhotoOnOff;

    protected override void Awake()
    {
        base.Awake();
        int layer = Runtime.Layers.NameToLayer(TouchLayer);
        if (layer >= 0)
            foreach (var c in GameObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.GameObject.Layer = layer;
        _SODB = ChannelDatabase;
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
    }

    protected override void OnEnabled()
    {
        Listen(_OnChangeActionCollidersOnOff, OnChangeActionCollidersOnOff);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
    }
}

/// <summary>
/// The base of the objects that offer a context action: a touch on the object, or the player walking into it,
/// at near or medium distance asks the dispatcher for the object's action.
/// </summary>
public abstract class BaseObjectCollider : HightLightCollider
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
}

/// <summary>An object the child touches.</summary>
public sealed class TouchableObjectCollider : BaseObjectCollider
{
    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Touch;
    }
}

/// <summary>A vehicle the child drives.</summary>
public sealed class DrivableObjectCollider : BaseObjectCollider
{
    protected override void Awake()
    {
        base.Awake();
        _currentAction = ContextAction.Drive;
    }
}
