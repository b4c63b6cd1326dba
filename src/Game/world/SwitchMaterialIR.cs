using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The animal's looks: infrared while the goggles are on, the scan colour while the drone scans this very
/// animal, stone while it is a statue. Each look is a flag; what shows is the strongest flag set (scan over
/// stone over infrared), and with none set the animal's own colours. The looks are drawn by the renderer over
/// the model's own colours, which are never touched, so a look ending under another one, a photo's
/// identification pass or a look switched twice can never leave the animal in the wrong colours.
/// </summary>
public sealed class SwitchMaterialIR : GameBehaviour
{
    /// <summary>Infrared: warm and glowing in the night of the goggles.</summary>
    public Color _IRMaterial = new(1f, 0.42f, 0.08f);

    /// <summary>The drone's scan: a bright cyan.</summary>
    public Color _ScanMaterial = new(0.15f, 0.95f, 1f);

    /// <summary>A statue: grey stone.</summary>
    public Color _StatueMaterial = new(0.66f, 0.64f, 0.6f);

    private bool _isEncoursIR, _isEncoursScan, _isEncoursStatue, _isPhoto;
    private AnimalCollider? _animalCollider;
    private BoolGameEvent? _OnDisplayInterfaceLunetteIROnOff, _OnToggleScanOnOff;
    private GameObjectGameEvent? _OnChangeStatueOn, _OnChangeStatueOff;

    public bool IsInfrared => _isEncoursIR;
    public bool IsScan => _isEncoursScan;
    public bool IsStone => _isEncoursStatue;

    /// <summary>The look showing now.</summary>
    public AnimalLook Showing => _isEncoursScan && !_isPhoto ? AnimalLook.Scan
        : _isEncoursStatue ? AnimalLook.Stone
        : _isEncoursIR && !_isPhoto ? AnimalLook.Infrared
        : AnimalLook.Own;

    protected override void Awake()
    {
        _OnDisplayInterfaceLunetteIROnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceLunetteIROnOff);
        _OnToggleScanOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleScanOnOff);
        _OnChangeStatueOn = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeStatueOn);
        _OnChangeStatueOff = GetChannel<GameObjectGameEvent>(ChannelNames.OnChangeStatueOff);
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayInterfaceLunetteIROnOff, OnDisplayInterfaceLunetteIROnOff);
        Listen(_OnToggleScanOnOff, OnToggleScanOnOff);
        Listen(_OnChangeStatueOn, OnChangeStatueOn);
        Listen(_OnChangeStatueOff, OnChangeStatueOff);
        // An animal that comes back while the goggles are on (or after they came off) catches up at once.
        if (Singleton<SettingsManager>.IsInstanceLive() && SettingsManager.Instance is { } settings && settings.isIR != _isEncoursIR)
        {
            _isEncoursIR = settings.isIR;
            Apply();
        }
    }

    private void OnDisplayInterfaceLunetteIROnOff(bool isOn)
    {
        _isEncoursIR = isOn;
        Apply();
    }

    private void OnToggleScanOnOff(bool isOn)
    {
        if (isOn)
        {
            // The touch collider is added when the animal is placed, after this look.
            _animalCollider ??= GetComponent<AnimalCollider>();
            if (_animalCollider is null || !_animalCollider.isDroneOnThisTarget) return;
            _isEncoursScan = true;
        }
        else
        {
            if (!_isEncoursScan) return;
            _isEncoursScan = false;
        }
        Apply();
    }

    private void OnChangeStatueOn(GameObject? go)
    {
        if (go != GameObject) return;
        _isEncoursStatue = true;
        Apply();
    }

    private void OnChangeStatueOff(GameObject? go)
    {
        if (go != GameObject) return;
        _isEncoursStatue = false;
        Apply();
    }

    /// <summary>The photo measures the animal as it is: true takes the infrared and scan looks off for the
    /// measure, false puts them back.</summary>
    public void ChangeMaterialForPhoto(bool isStartPhoto)
    {
        _isPhoto = isStartPhoto;
        Apply();
    }

    /// <summary>Shows the look of the flags on every model of the animal.</summary>
    private void Apply()
    {
        if (GameObject.IsDestroyed) return;
        var renderers = GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true);
        var look = Showing;
        var (mode, color) = look switch
        {
            AnimalLook.Scan => (ModelLookMode.Glow, _ScanMaterial),
            AnimalLook.Stone => (ModelLookMode.Tint, _StatueMaterial),
            AnimalLook.Infrared => (ModelLookMode.Glow, _IRMaterial),
            _ => (ModelLookMode.None, Color.White),
        };
        foreach (var model in renderers)
        {
            model.lookMode = mode;
            model.lookColor = color;
        }
    }
}
