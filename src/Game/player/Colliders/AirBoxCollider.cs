using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// The supply crate dropped by parachute in the tool missions: deaf while it falls, it lands (the parachute
/// folds away and the drop cinematic hands the view back to the player), asks once with a voice to be touched
/// when the child comes near, and opens on the mission's word to show the tool it holds.
/// </summary>
public sealed class AirBoxCollider : BaseObjectCollider
{
    public const string TouchVoice = "tuto_touchecaisse";

    /// <summary>How far walkers keep from a landed crate: a big animal's body reaches this far from where it
    /// stands, and a body over the crate would take the child's tap meant for it.</summary>
    public const float WalkersKeepOff = 3f;

    /// <summary>How near the crate, seen on the screen, asks once to be touched: near enough to be seen well and
    /// tapped, while it is still ahead (asked at a few metres, the words came as the train carried the child past).</summary>
    public const float TouchVoiceDistance = 22f;

    /// <summary>The tool shown when the crate opens; may be none.</summary>
    public GameObject? _appPhotoGO;
    public GameObject? _parachuteGO;
    public GameObject? _lidGO;
    private bool _isTutoTouchOk;
    private bool _onGround, _onOpen;
    private Vector3 _appPhotoScale = Vector3.One;

    public bool OnGround => _onGround;
    public bool IsOpen => _onOpen;

    protected override void Awake()
    {
        isColliderOn = false;
        if (_appPhotoGO is not null)
        {
            _appPhotoScale = _appPhotoGO.Transform.LocalScale;
            _appPhotoGO.SetActive(false);
        }
        base.Awake();
        _currentAction = ContextAction.Touch;
    }

    /// <summary>The landing (and any later contact): on the ground, touchable, and the view back to the player.</summary>
    public void OnCollisionEnter()
    {
        if (!_onGround && _parachuteGO is not null)
            Tweens.ScaleTo(_parachuteGO, Vector3.Zero, 0.8f, Ease.InBack).OnComplete(() => _parachuteGO.SetActive(false));
        if (!_onGround) KeepWalkersOff(WalkersKeepOff);
        _onGround = true;
        isColliderOn = true;
        BaseVcamManager.Instance?.ReturnToPlayerCamera(null, VCamBlendEventType.CinematiqueEnd, VCamBlendEventType.CinematiqueEndEnded);
    }

    protected override void Update()
    {
        UpdateBand();
        if (_isTutoTouchOk || !isColliderOn || _cameraTransform is null) return;
        if (_isVisibleForCamera && Vector3.DistanceSquared(Transform.Position, _cameraTransform.Position) < TouchVoiceDistance * TouchVoiceDistance)
        {
            AudioManager.PlayAddressableVoiceFromString(TouchVoice);
            _isTutoTouchOk = true;
        }
    }

    public void OpenBox()
    {
        AudioManager.StopAddressableVoiceFromString(TouchVoice, false);
        _onOpen = true;
        if (_lidGO is not null) Tweens.MoveBy(_lidGO, new Vector3(0, 1.2f, 0), 0.6f, Ease.OutBack);
        if (_appPhotoGO is not null)
        {
            _appPhotoGO.SetActive(true);
            _appPhotoGO.Transform.LocalScale = _appPhotoScale;
            Tweens.ScaleFrom(_appPhotoGO, Vector3.Zero, 2f, Ease.OutElastic);
            Tweens.MoveBy(_appPhotoGO, new Vector3(0, 2, 0), 2f, Ease.OutElastic);
        }
        isColliderOn = false;
    }

    public void HideAppPhoto()
    {
        if (_appPhotoGO is null) return;
        Tweens.ScaleTo(_appPhotoGO, Vector3.Zero, 2f, Ease.OutQuart).OnComplete(EndHideAppPhoto);
    }

    public void EndHideAppPhoto() => _appPhotoGO?.SetActive(false);
}
