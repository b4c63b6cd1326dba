using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// Finds which registered animals a photo shows and how well. It renders the main camera's view again at a
/// third of the screen with each visible animal in its own flat colour over white (the scenery in white too, so
/// it hides what stands behind it), counts each animal's pixels, measures it, and rates the photo
/// (<see cref="PhotoRating"/>). The identification render draws with its own shader, so it never touches an
/// animal's materials: the goggles', scan and statue looks stay as they are.
/// </summary>
public sealed class PhotoTargetManager : Singleton<PhotoTargetManager>, IPhotoTargets
{
    private bool _isTutorial;
    private SODatabase? _SODB;
    private TutoGameEvent? _OnTuto;
    private readonly List<PhotoTarget> _listOfPhotoTargets = new();
    private readonly IdentificationColours _ids = new();
    private readonly List<int> _visible = new();
    private byte[] _pixels = Array.Empty<byte>();
    private bool _tooManyLogged;

    public ListView<PhotoTarget> Targets => new(_listOfPhotoTargets);

    /// <summary>The last identification picture (RGB, rows from the bottom) and its size, for tests and the bench.</summary>
    public ReadOnlySpan<byte> LastPixels => _pixels.AsSpan(0, LastWidth * LastHeight * 3);
    public int LastWidth { get; private set; }
    public int LastHeight { get; private set; }

    protected override void OnAwake()
    {
        _SODB = ChannelDatabase;
        _OnTuto = GetChannel<TutoGameEvent>(ChannelNames.OnTuto);
    }

    protected override void OnEnabled() => Listen(_OnTuto, OnTuto);

    public int TargetCount => _listOfPhotoTargets.Count;

    public void RegisterPhotoTarget(PhotoTarget target) => _listOfPhotoTargets.Add(target);

    public void UnRegisterPhotoTarget(PhotoTarget target) => _listOfPhotoTargets.Remove(target);

    public void OnTuto(Tuto tuto)
    {
        if (tuto.eventType == TutoEventType.WaitForFirstPhotoTarget) _isTutorial = true;
    }

    /// <summary>Measures the animals on the main camera's current view into <paramref name="photo"/>, rates it and returns it.</summary>
    public SavePhoto DetectViewableTargets(SavePhoto photo) => DetectViewableTargets(photo, answerTutorial: true);

    /// <summary>The same; without <paramref name="answerTutorial"/> the guided first photo waits for
    /// <see cref="AnswerTutorial"/> (the capture answers only once the photo's files are kept).</summary>
    public SavePhoto DetectViewableTargets(SavePhoto photo, bool answerTutorial)
    {
        float largest = 0;
        var camera = Camera.Main(Runtime);
        if (camera is not null)
        {
            var input = Runtime.Input;
            int w = (int)(input.ScreenWidth / 3f), h = (int)(input.ScreenHeight / 3f);
            var view = new ScreenProjection(camera, input.ScreenWidth, input.ScreenHeight);
            _ids.Clear();
            _visible.Clear();
            for (int n = 0; n < _listOfPhotoTargets.Count; n++)
            {
                var t = _listOfPhotoTargets[n];
                if (t.IsDestroyed || !t.IsVisibleForCamera(view) || t.Model is null) continue;
                if (n >= PhotoPixels.MaxTargets)
                {
                    if (!_tooManyLogged) Runtime.Log.Warning($"PhotoTargetManager: more than {PhotoPixels.MaxTargets} animals registered; the later ones are not measured");
                    _tooManyLogged = true;
                    break;
                }
                var (r, g, b) = PhotoPixels.IdColour(n);
                _ids.Set(t.Model, Color.FromBytes(r, g, b));
                _visible.Add(n);
            }
            if (w > 0 && h > 0 && Render(camera, w, h))
                foreach (int n in _visible)
                    largest = MathF.Max(largest, Measure(photo, _listOfPhotoTargets[n], n, view, w, h));
            _ids.Clear();
        }
        RatePhoto(photo);
        _lastLargestShare = largest;
        if (answerTutorial) AnswerTutorial();
        return photo;
    }

    private float _lastLargestShare;

    /// <summary>Answers a waiting first-photo tutorial with the largest share of the last detection.</summary>
    public void AnswerTutorial()
    {
        if (!_isTutorial) return;
        _isTutorial = false;
        _OnTuto?.Raise(new Tuto(TutoEventType.FirstPhotoTargetDone, value: _lastLargestShare));
    }

    private bool Render(Camera camera, int w, int h)
    {
        if (_pixels.Length < w * h * 3) _pixels = new byte[w * h * 3];
        var capture = Runtime.GetService<ICameraCapture>() ?? Runtime.State<SoftwareCameraCapture>();
        if (!capture.Render(camera, w, h, _pixels, _ids))
        {
            Runtime.Log.Warning("PhotoTargetManager: the identification picture could not be drawn; the photo has no animal");
            return false;
        }
        LastWidth = w;
        LastHeight = h;
        return true;
    }

    /// <summary>Records one animal when any of its pixels shows; answers its image share.</summary>
    private float Measure(SavePhoto photo, PhotoTarget t, int n, ScreenProjection view, int w, int h)
    {
        var colour = PhotoPixels.IdColour(n);
        var pixels = LastPixels;
        float share = PhotoPixels.Share(pixels, w, h, colour);
        if (share <= 0) return 0;
        var (bounds, headBounds) = t.PercentOfVisibilityByCollider(view);
        float normalized = t.PercentVisibleOnImageNormalized(share);
        var offset = t.EcartAuCentre(view, null);
        float distance = PhotoRating.Length(offset.X, offset.Y);
        float angle = t.GetAngleWithCamera(view.Position);
        var (hx, hy, hw, hh) = t.GetRectHeadOnScreen(view);
        float headShare = PhotoPixels.WindowShare(pixels, w, h, hx, hy, hw, hh, colour);
        var inv = CultureInfo.InvariantCulture;
        Debug.Log(t.target + " visibilité sur image: " + share.ToString(inv) + " visibilité bounds: " + bounds.ToString(inv)
            + " bounds Head: " + headBounds.ToString(inv) + " Ecart centre Target - centre Camera: " + distance.ToString(inv)
            + " Angle Target / Caméra :" + angle.ToString(inv) + " percentVisibleOnImageHead " + headShare.ToString(inv)
            + " percentVisibleOnImageNormalized " + normalized.ToString(inv));
        photo.targetsList.Add(new SavePhotoTarget
        {
            target = t.target,
            percentVisibleOnImage = share,
            percentVisibleOnImageHead = headShare,
            percentVisibleOnImageNormalized = normalized,
            percentVisibleBounds = bounds,
            percentVisibleBoundsHead = headBounds,
            centerToCameraCenterDistance = distance,
            ecartAuCentreX = offset.X,
            ecartAuCentreY = offset.Y,
            angleWithCamera = angle,
            currentAction = t.GetCurrentAction(),
            photoTargetVisibility = t._photoTargetVisibility,
        });
        return share;
    }

    public void RatePhoto(SavePhoto photo) => PhotoRating.RatePhoto(photo);

    public bool IsTargetWellViewedInPhoto(SavePhoto photo, AnimalDefinitionID id, bool shouldFaceCamera) =>
        PhotoRating.IsTargetWellViewedInPhoto(photo, id, shouldFaceCamera);

    public bool IsPhotoContainsAtLeastOneGoodTarget(SavePhoto photo, bool shouldFaceCamera) =>
        PhotoRating.IsPhotoContainsAtLeastOneGoodTarget(photo, shouldFaceCamera);
}
