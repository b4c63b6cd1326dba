using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// The picture behind the simulated floor: the live camera picture (Fake), the child's own picture
/// (FakeWithLibraryBackground) or half a sheet of the built-in backgrounds (FakeWithImageBackground), drawn by
/// the floor camera behind its 3D view, so that photos taken in the AR mode show it too. Mode Real shows none.
/// The pictures are the game's own memory; the renderer keeps and frees the textures, so a picture is never
/// freed twice.
/// </summary>
public sealed class FakeARInterface : GameBehaviour
{
    public Camera? _camera;
    public ArWebcam? _webcam;

    private bool _isEncours, _isCameraEncours, _hasUserAuthorizationCamera;
    private ARObjectDefinition? _currentARObjectDefinition;
    private UIPicture? _libraryPicture;
    private ARKitModeGameEvent? _OnChangeARKitMode;
    private BoolGameEvent? _OnBtARKitPlayPause;
    private TaskHandle? _cameraStart;
    private readonly ArCameraFixer _fixer = new();

    /// <summary>The camera picture's width over its height, once its first frame came.</summary>
    public float AspectRatio => _fixer.AspectRatio;

    public bool IsShowing => _isEncours;
    public bool IsCameraStarted => _isCameraEncours;
    public ARObjectDefinition? CurrentBackground => _currentARObjectDefinition;
    public UIPicture? LibraryPicture => _libraryPicture;

    protected override void Awake()
    {
        _OnChangeARKitMode = GetChannel<ARKitModeGameEvent>(ChannelNames.OnChangeARKitMode);
        _OnBtARKitPlayPause = GetChannel<BoolGameEvent>(ChannelNames.OnBtARKitPlayPause);
        _webcam ??= GetComponent<ArWebcam>() ?? GameObject.AddComponent<ArWebcam>();
    }

    protected override void OnEnabled()
    {
        Listen(_OnChangeARKitMode, OnChangeARKitMode);
        Listen(_OnBtARKitPlayPause, OnBtARKitPlayPause);
    }

    protected override void Start()
    {
        _isEncours = _isCameraEncours = false;
        ClearCamera();

    }

    /// <summary>The window of a background sheet that one built-in background takes: the lower half for
    /// Background2, 4 and 6, the upper half for 1, 3 and 5 (offset and size from the sheet's bottom left).</summary>
    public static Vector4 HalfSheet(ARObjectDefinitionID id)
    {
        string name = id.ToString();
        bool lower = name.Contains('2') || name.Contains('4') || name.Contains('6');
        return new Vector4(0, lower ? 0 : 0.5f, 1, 0.5f);
    }

    public void OnChangeARKitMode(ARKitMode mode)
    {
        if (mode.mode == ARKitModeType.Real)
        {
            if (_isEncours) FakeARStop();
            return;
        }
        FakeARStart(mode);
    }

    private void FakeARStart(ARKitMode mode)
    {
        _isEncours = true;
        if (_webcam is not null && !_isCameraEncours)
        {
            _webcam.RotationZ = 0;
            _webcam.Scale = Vector3.One;
        }
        if (mode.backgroundTexture is UIPicture picture)
        {
            StopCamera();
            _currentARObjectDefinition = null;
            _libraryPicture = picture;
            if (_camera is not null)
            {
                _camera.backgroundTexture = "";
                _camera.backgroundPicture = picture;
            }
            return;
        }
        if (mode.arObjectDefinition is { } def)
        {
            StopCamera();
            if (def == _currentARObjectDefinition) return;
            _currentARObjectDefinition = def;
            _libraryPicture = null;
            if (_camera is not null)
            {
                _camera.backgroundPicture = null;
                _camera.backgroundTexture = def.iconRef;
                _camera.backgroundUv = HalfSheet(def.id);
            }
            return;
        }
        if (_isCameraEncours) return;
        ClearCamera();
        _currentARObjectDefinition = null;
        _libraryPicture = null;
        _cameraStart = StartCoroutine(StartCameraTask());
    }

    private IEnumerator StartCameraTask()
    {
        yield return new WaitForSeconds(0.25f);
        _isCameraEncours = true;
        _hasUserAuthorizationCamera = ArCameraAccess.IsAllowed(Runtime);
        if (_hasUserAuthorizationCamera && _webcam is not null && _webcam.Play() && _camera is not null)
        {
            // The next frames take the aspect ratio and the turn and mirror fixes again.
            _fixer.Reset(_webcam);
            // The picture exists once the first frame came.
            while (_isCameraEncours && _webcam.Picture is null) yield return null;
            if (_isCameraEncours) _camera.backgroundPicture = _webcam.Picture;
        }
        _cameraStart = null;
    }

    /// <summary>Each frame of a camera picture: its aspect ratio once, then the mirror and turn fixes when they change.</summary>
    protected override void Update()
    {
        if (_isCameraEncours && _webcam is not null) _fixer.Step(Runtime, _webcam);
    }

    private void FakeARStop()
    {
        StopCamera();
        ClearCamera();
        _currentARObjectDefinition = null;
        _libraryPicture = null;
        _isEncours = false;
    }

    /// <summary>The camera picture stops; the floor camera stops drawing it.</summary>
    public void StopARCamera() => StopCamera();

    private void StopCamera()
    {
        if (_cameraStart is not null)
        {
            StopCoroutine(_cameraStart);
            _cameraStart = null;
        }
        _isCameraEncours = false;
        _webcam?.Stop();
        if (_camera is not null && _webcam is not null && _camera.backgroundPicture == _webcam.Picture) _camera.backgroundPicture = null;
    }

    private void ClearCamera()
    {
        if (_camera is null) return;
        _camera.backgroundPicture = null;
        _camera.backgroundTexture = "";
    }

    public void OnBtARKitPlayPause(bool isPlay)
    {
        if (!_isEncours) return;
        if (_isCameraEncours)
        {
            if (isPlay) _webcam?.Play();
            else _webcam?.Pause();
        }
        else if (isPlay && _currentARObjectDefinition is null && _libraryPicture is null) _cameraStart = StartCoroutine(StartCameraTask());
    }

    protected override void OnDisabled() => StopCamera();
}
