using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;

namespace Pelorin.World;

/// <summary>
/// The sea of a world: watches the main camera's height against the water level and announces diving and
/// surfacing on "OnToggleUnderWaterOnOff" (the player rig, the animals, the lighting and the camera effects
/// follow). At each crossing it swaps the land and sea environments, plays the crossing sound and the splash,
/// and tells every animal. The switch always agrees with the camera: a crossing announced by someone else while
/// the camera is on the other side of the surface is answered with the camera's true side.
/// </summary>
public sealed class UnderwaterManager : Singleton<UnderwaterManager>, IWaterLevel
{
    public const float Margin = 0.5f;
    public const string LandTag = "EnvironnementTerre";
    public const string SeaTag = "EnvironnementMer";

    public GameObject? _environnementTerreGO;
    public GameObject? _environnementMerGO;
    public string _soundEnterUnderwater = "underwater_enter";
    public SplashEffect? _splashEffect;

    /// <summary>World height of the surface, metres; a scenario may change it at its start.</summary>
    public int _waterLevel;

    [NotSerialized] public bool _isManagerOn = true;

    private BoolGameEvent? _OnToggleUnderWaterOnOff, _OnDisplayInterfaceAROnOff;
    private bool _isUnderwater;
    private bool _started;

    public bool isUnderwater => _isUnderwater;
    public float WaterLevel => _waterLevel;
    public float Threshold => _waterLevel + Margin;

    public void SetWaterLevel(int level) => _waterLevel = level;

    /// <summary>True when the world has a sea and the camera is under it.</summary>
    public static bool IsUnderwaterNow => Find() is { isUnderwater: true };

    private sealed class Registration
    {
        public UnderwaterManager? Enabled;
    }

    /// <summary>The world's sea switch while it is enabled, or null in a world without water. It never makes one
    /// and never searches the scenes, so animals may ask every physics step.</summary>
    public static UnderwaterManager? Find() =>
        GameRuntime.Current?.State<Registration>().Enabled is { IsDestroyed: false, IsActiveAndEnabled: true } m ? m : null;

    protected override void OnAwake()
    {
        _OnToggleUnderWaterOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnToggleUnderWaterOnOff);
        _OnDisplayInterfaceAROnOff = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceAROnOff);
    }

    protected override void OnEnabled()
    {
        Runtime.State<Registration>().Enabled = this;
        Listen(_OnToggleUnderWaterOnOff, OnToggleUnderWaterOnOff);
        Listen(_OnDisplayInterfaceAROnOff, shown => _isManagerOn = !shown);
    }

    protected override void OnDisabled()
    {
        if (Camera.Main(Runtime)?.GetComponent<CameraBrain>() is { } brain) brain.heightCeiling = null;
        var reg = Runtime.State<Registration>();
        if (reg.Enabled == this) reg.Enabled = null;
    }

    protected override void Start()
    {
        _environnementTerreGO ??= Runtime.FindObjectsWithTag(LandTag).FirstOrDefault();
        _environnementMerGO ??= Runtime.FindObjectsWithTag(SeaTag).FirstOrDefault();
        if (_environnementTerreGO is null) Runtime.Log.Error("UnderwaterManager : Aucun objet avec le tag EnvironmentTerre !");
        if (_environnementMerGO is null) Runtime.Log.Error("UnderwaterManager : Aucun objet avec le tag EnvironmentMer !");
        _environnementTerreGO?.SetActive(true);
        _environnementMerGO?.SetActive(false);
        _started = true;
        if (_isUnderwater) _OnToggleUnderWaterOnOff?.Raise(true);
    }

    /// <summary>The height the cameras ask for: the view drawn under water is held below the surface, so the
    /// watch reads where the camera wants to be, not where it is shown.</summary>
    private static float ViewHeight(Camera cam) =>
        cam.GetComponent<CameraBrain>() is { HasState: true } brain ? brain.DesiredState.Position.Y : cam.Transform.Position.Y;

    /// <summary>While the sea's look is shown, the view stays under the surface: a diver never sees the sky.</summary>
    private void HoldViewUnderSurface(Camera cam)
    {
        if (cam.GetComponent<CameraBrain>() is not { } brain) return;
        brain.heightCeiling = _isUnderwater && _isManagerOn ? _waterLevel - SurfaceClearance : null;
    }

    /// <summary>How far under the surface a diver's view stays.</summary>
    public const float SurfaceClearance = 0.05f;

    protected override void Update()
    {
        if (Camera.Main(Runtime) is { } main) HoldViewUnderSurface(main);
        if (!_isManagerOn || Camera.Main(Runtime) is not { } cam) return;
        float y = ViewHeight(cam);
        if (!_isUnderwater)
        {
            if (y <= Threshold && Allowed()) _OnToggleUnderWaterOnOff?.Raise(true);
        }
        else if (y > Threshold) _OnToggleUnderWaterOnOff?.Raise(false);
    }

    private static bool Allowed() => !BaseVcamManager.IsInstanceExist() || (BaseVcamManager.Instance?.IsModeUnderWaterPossible ?? true);

    /// <summary>The side of the surface the main camera is on now (null without a camera).</summary>
    private bool? CameraSide()
    {
        if (Camera.Main(Runtime) is not { } cam) return null;
        float y = ViewHeight(cam);
        if (y > Threshold) return false;
        return Allowed() ? true : null;
    }

    private void OnToggleUnderWaterOnOff(bool under)
    {
        if (under == _isUnderwater) return;
        if (_isManagerOn && _started && CameraSide() is { } side && side != under)
        {
            // Someone announced the other side than the camera's: keep everyone on the camera's side.
            _OnToggleUnderWaterOnOff?.Raise(side);
            return;
        }
        // Set first: the sea's look, switched on just below, asks which side the camera is on.
        _isUnderwater = under;
        if (under)
        {
            _environnementTerreGO?.SetActive(false);
            _environnementMerGO?.SetActive(true);
            if (SettingsManager.IsInstanceExist()) SettingsManager.Instance?.ToggleUnderWaterLightOnOff(true);
        }
        else
        {
            _environnementTerreGO?.SetActive(true);
            _environnementMerGO?.SetActive(false);
            if (SettingsManager.IsInstanceExist()) SettingsManager.Instance?.ToggleUnderWaterLightOnOff(false);
            AudioManager.StopAllSounds(false, false);
        }
        if (!string.IsNullOrEmpty(_soundEnterUnderwater) && AudioManager.instance is not null) AudioManager.PlayAddressableSoundFromRef(_soundEnterUnderwater, null, null, false, true);
        if (Camera.Main(Runtime) is { } view) HoldViewUnderSurface(view);
        _splashEffect?.StartEffect(true, !under);
        foreach (var animal in AllAnimalsList.Of(Runtime).ToArray())
            if (!animal.IsDestroyed) animal.OnToggleUnderWaterOnOff(under);
    }
}
