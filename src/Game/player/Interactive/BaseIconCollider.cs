using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The base of the hub's tap icons: small 3D objects on the furniture. An icon shows itself when the camera is
/// near enough (squared distances), accepts one tap on itself when the scenario lets the child touch it, and
/// stays busy while its action runs, switching every other touchable object off meanwhile
/// ("OnChangeActionCollidersOnOff" false, then true when it stops). Hears "OnSimpleTap" from the gesture bridge
/// and "OnDisplayInterfacePhotoOnOff" (the photo tool switches icons off while it is open).
/// </summary>
public abstract class BaseIconCollider : GameBehaviour
{
    public bool isColliderOn = true;
    public int _displayDistance = 50;

    protected bool _isEncours;
    private PrimitiveModel[] _iconRenderers = Array.Empty<PrimitiveModel>();
    private Collider? _iconCollider;
    protected float _currentDistance;
    protected Transform? _cameraTransform;
    protected SODatabase? _SODB;

    // Listening on and broadcasting on
    protected BoolGameEvent? _OnChangeActionCollidersOnOff;
    private BoolGameEvent? _OnDisplayInterfacePhotoOnOff;
    private GestureGameEvent? _OnSimpleTap;
    private bool _isColliderOnWhenInterfacePhotoOn;

    /// <summary>The icon's action is running.</summary>
    public bool IsBusy => _isEncours;

    /// <summary>The icon is drawn and can be hit.</summary>
    public bool IsShown => _iconCollider is { Enabled: true } || (_iconCollider is null && _iconRenderers.Length > 0 && _iconRenderers[0].Enabled);

    protected override void Awake()
    {
        int layer = Runtime.Layers.NameToLayer(HightLightCollider.TouchLayer);
        if (layer >= 0) GameObject.Layer = layer;
        _SODB = ChannelDatabase;
        _OnChangeActionCollidersOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeActionCollidersOnOff);
        _OnDisplayInterfacePhotoOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
    }

    protected override void Start()
    {
        _cameraTransform = Camera.Main(Runtime)?.Transform;
        _iconRenderers = GameObject.GetComponents<PrimitiveModel>().ToArray();
        _iconCollider = GameObject.GetComponent<Collider>();
    }

    protected override void OnEnabled()
    {
        Listen(_OnChangeActionCollidersOnOff, OnChangeActionCollidersOnOff);
        Listen(_OnDisplayInterfacePhotoOnOff, OnDisplayInterfacePhotoOnOff);
        Listen(_OnSimpleTap, OnSimpleTap);
    }

    protected override void Update()
    {
        if (_isEncours) return;
        updateDistance();
        DisplayIconOnOff(_currentDistance < (float)_displayDistance * _displayDistance);
    }

    public virtual void updateDistance()
    {
        _cameraTransform ??= Camera.Main(Runtime)?.Transform;
        _currentDistance = _cameraTransform is null ? 0f : Vector3.DistanceSquared(_cameraTransform.Position, Transform.Position);
    }

    /// <summary>Shows or hides the icon's picture and its collider together; an icon switched off stays hidden.</summary>
    public virtual void DisplayIconOnOff(bool isOn) => SetShown(isOn && isColliderOn);

    protected void SetShown(bool on)
    {
        foreach (var r in _iconRenderers) r.Enabled = on;
        if (_iconCollider is not null) _iconCollider.Enabled = on;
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

    public virtual void OnSimpleTap(GestureProxy gesture)
    {
        if (gesture.pickedUIObject is not null || gesture.pickedObject != GameObject || !isColliderOn) return;
        if (CoreServices.Find<ITouchGate>() is { } gate && !gate.CanTouchTarget(GameObject)) return;
        if (_isEncours) return;
        StartAction();
    }

    public virtual void StartAction()
    {
        _isEncours = true;
        DisplayIconOnOff(false);
        _OnChangeActionCollidersOnOff?.Raise(false);
    }

    public virtual void StopAction()
    {
        _isEncours = false;
        // Switched back on first, so that the icon shows again at once.
        _OnChangeActionCollidersOnOff?.Raise(true);
        DisplayIconOnOff(true);
    }

    /// <summary>The language code of the selected locale, for the icons that open a page.</summary>
    protected static string LocaleCode => Localization.SelectedLocaleCode;

    /// <summary>The URL for the current language: the first translation whose code is exactly the locale's, else the default.</summary>
    public static string UrlFor(string defaultUrl, IReadOnlyList<StringByLanguageCode>? translations, string localeCode)
    {
        if (translations is not null)
            foreach (var t in translations)
                if (t.languageCode == localeCode) return t.value ?? "";
        return defaultUrl ?? "";
    }
}
