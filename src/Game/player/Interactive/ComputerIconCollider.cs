using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// A hub computer: a tap flies the camera to its screen (the first virtual camera among its children), fades the
/// menu ambiance out, then opens the photo album, the encyclopedia or the AR scene. Once the album or the
/// encyclopedia is closed the camera flies back and the ambiance returns to the level it had. Coming back from
/// the AR scene, the view starts at the AR computer and flies back to the player a second later.
/// </summary>
public sealed class ComputerIconCollider : BaseIconCollider
{
    public const string AmbianceParameter = "AmbianceMenuVolume";

    public ComputerIconColliderType _computerIconColliderType;
    public HighlightEffect? _effect;

    private VirtualCamera? _vcam;
    private VCamBlendGameEvent? _OnVCamBlend;
    private bool _isEncoursAffichageAlbum;
    private float _audioMixerVolume = 1f;

    public bool IsShowingScreen => _isEncoursAffichageAlbum;

    protected override void Awake()
    {
        base.Awake();
        if (_effect is not null) _effect.highlighted = false;
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
    }

    protected override void Start()
    {
        base.Start();
        _vcam = GameObject.GetComponentInChildren<VirtualCamera>();
        BaseVcamManager.Instance?.RegisterVCam(_vcam, VCamType.Zone);
        if (_computerIconColliderType == ComputerIconColliderType.AR && GameStateManager.IsInstanceExist()
            && GameStateManager.Instance is { isBackFromARKit: true })
        {
            BaseVcamManager.Instance?.ActiveVcam(_vcam, null, VCamBlendEventType.PathStart, VCamBlendEventType.PathEnded, new CameraBlend(CameraBlendStyle.Cut, 0.1f));
            StartCoroutine(BackFromAR());
        }
    }

    private IEnumerator BackFromAR()
    {
        yield return new WaitForSeconds(1f);
        CoreServices.Find<IHubHeading>()?.TurnPlayerTowards(90f, true);
        BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.PathReturnToPlayerStart, VCamBlendEventType.PathReturnToPlayerEnded);
        if (GameStateManager.Instance is { } state) state.isBackFromARKit = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    /// <summary>Shown as placed in the scene.</summary>
    public override void DisplayIconOnOff(bool isOn) { }

    public override void StartAction()
    {
        if (_effect is not null) _effect.highlighted = false;
        if (!ScreenExists())
        {
            Runtime.Log.Warning($"ComputerIconCollider: the game has no {_computerIconColliderType} screen yet");
            return;
        }
        base.StartAction();
        BaseVcamManager.Instance?.ActiveVcam(_vcam, GameObject, VCamBlendEventType.PathStart, VCamBlendEventType.PathEnded);
        var mixer = FadeMixerGroup.Mixer;
        _audioMixerVolume = FadeMixerGroup.GetAudioMixerVolume(AmbianceParameter, mixer);
        StartCoroutine(FadeMixerGroup.StartFade(mixer, AmbianceParameter, 1f, 0f));
    }

    /// <summary>The scene this computer opens is in the game's content.</summary>
    private bool ScreenExists()
    {
        var scene = _computerIconColliderType switch
        {
            ComputerIconColliderType.AR => SceneTransition.ARScene,
            ComputerIconColliderType.Encyclo => SceneTransition.AlbumCartesScene,
            _ => SceneTransition.AlbumScene,
        };
        return Runtime.Content?.SceneNames.Contains(scene) ?? true;
    }

    public void OnVCamBlend(VCamBlend blend)
    {
        if (!_isEncours) return;
        if (blend.eventType == VCamBlendEventType.PathReturnToPlayerEnded)
        {
            StopAction();
            return;
        }
        if (blend.eventType != VCamBlendEventType.PathEnded || _isEncoursAffichageAlbum) return;
        var transition = SceneTransition.Instance;
        switch (_computerIconColliderType)
        {
            case ComputerIconColliderType.AR:
                if (GameStateManager.Instance is { } state) state.isBackFromARKit = true;
                transition?.Transition(SceneTransition.ARScene, false, true, false);
                break;
            case ComputerIconColliderType.Encyclo:
                transition?.ShowAlbumCartes();
                break;
            default:
                transition?.ShowAlbum(false);
                break;
        }
        _isEncoursAffichageAlbum = true;
    }

    protected override void Update()
    {
        base.Update();
        if (!_isEncoursAffichageAlbum) return;
        var transition = SceneTransition.Instance;
        bool open = _computerIconColliderType switch
        {
            ComputerIconColliderType.Photo => transition?.isAlbumLoaded ?? false,
            ComputerIconColliderType.Encyclo => transition?.isAlbumCartesLoaded ?? false,
            _ => true, // the scene changes
        };
        if (open) return;
        _isEncoursAffichageAlbum = false;
        BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.PathReturnToPlayerStart, VCamBlendEventType.PathReturnToPlayerEnded);
        StartCoroutine(FadeMixerGroup.StartFade(FadeMixerGroup.Mixer, AmbianceParameter, 1f, _audioMixerVolume));
    }
}
