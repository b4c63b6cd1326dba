using Pelorin.Engine;

namespace Pelorin;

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
