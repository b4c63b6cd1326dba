using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

// Slice, swipe and touch: finger games played on an object once the player stands at it.
public sealed partial class ActionsManager
{
    /// <summary>The slicing game's prefab, instantiated while a slice runs.</summary>
    public const string SlicerManagerAddress = "SlicerManager";

    /// <summary>Screen area in which a swipe must be <c>minLength</c> long; bigger screens ask for whole multiples of it.</summary>
    public const int SwipeReferenceArea = 1024 * 768;

    /// <summary>The swipe names a crate may allow, in the order of its flags.</summary>
    public static readonly string[] SwipeDirections = { "Up", "UpRight", "Right", "DownRight", "Down", "DownLeft", "Left", "UpLeft" };

    // ---------- slice ----------

    public void SliceStartAction(GameObject target)
    {
        _currentObjectTransform = target.Transform;
        _currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        _nbSlicedObjectsBeforeWin = target.GetComponent<SliceableObjectCollider>()?.nbSlicedObjectsBeforeWin ?? 2;
        _nbSlicedObjectsAtStart = PieceCount(target.Transform);
        SliceToggle();
    }

    public void SliceToggle()
    {
        if (!_isSclicing)
        {
            _isSclicing = true;
            RaiseOnChangeContextAction(nameof(ContextAction.Slice));
            SliceStart();
            return;
        }
        if (!_isSlicingEnded && _currentObjectTransform is { } t && !t.GameObject.IsDestroyed && PieceCount(t) > _nbSlicedObjectsAtStart)
        {
            // The contextual button after a cut: the game ends now.
            StartCoroutine(SlicingDeleteObject(0f));
            _OnChangeContextActionState?.Raise(1);
            _isSlicingEnded = true;
            return;
        }
        _isSclicing = false;
        SliceStop();
        RaiseStopAction(StopDelay(ContextAction.Slice));
    }

    public void SliceStart()
    {
        _OnChangeContextActionState?.Raise(0);
        _isSlicingEnded = false;
        _isSclicing = true;
        StartCoroutine(LoadSlicer());
    }

    private IEnumerator LoadSlicer()
    {
        var handle = AssetSystem.Of(Runtime).InstantiateAsync(SlicerManagerAddress);
        if (!handle.IsDone) yield return handle;
        if (handle.Result is not { } go)
        {
            Runtime.Log.Error($"the slicing game could not start: {handle.Error}");
            yield break;
        }
        // The game may have ended before its object arrived.
        if (!_isSclicing || _isSlicingEnded)
        {
            AssetSystem.Of(Runtime).ReleaseInstance(go);
            yield break;
        }
        _currentSlicerManager = go;
        var camera = Camera.Main(Runtime);
        if (camera is not null) go.GetComponentInChildren<TargetSlicer>()?.StartWithCamera(camera);
    }

    private void SlicingUpdate()
    {
        if (_currentObjectTransform is not { } t || t.GameObject.IsDestroyed) return;
        if (PieceCount(t) < _nbSlicedObjectsBeforeWin) return;
        StartCoroutine(SlicingDeleteObject(2f));
        _OnChangeContextActionState?.Raise(1);
        _isSlicingEnded = true;
    }

    /// <summary>Ends the game: the slicer goes, then the target blinks eight times over 0.8 s and is removed.</summary>
    private IEnumerator SlicingDeleteObject(float delayBeforeBlink)
    {
        if (_currentSlicerManager is { } slicer)
        {
            var ts = slicer.GetComponentInChildren<TargetSlicer>();
            if (ts is not null) ts.Enabled = false;
        }
        RaiseOnChangeContextAction(nameof(ContextAction.Default));
        ReleaseSlicer();
        if (delayBeforeBlink > 0) yield return new WaitForSeconds(delayBeforeBlink);
        var target = _currentObjectTransform?.GameObject;
        if (target is { IsDestroyed: false })
        {
            var models = target.GetComponentsInChildren<PrimitiveModel>();
            var meshes = target.GetComponentsInChildren<MeshModel>();
            for (float blink = 0; blink < 1f; blink += 0.125f)
            {
                foreach (var m in models) if (!m.IsDestroyed) m.Enabled = !m.Enabled;
                foreach (var m in meshes) if (!m.IsDestroyed) m.Enabled = !m.Enabled;
                yield return new WaitForSeconds(0.1f);
            }
            GameObject.Destroy(target);
        }
        SliceToggle();
    }

    public void SliceStop()
    {
        _isSclicing = false;
        _isPlacementPlayerOk = false;
        ReleaseSlicer();
        _currentObjectTransform = null;
        _currentObjectBoxCollider = null;
    }

    private void ReleaseSlicer()
    {
        if (_currentSlicerManager is { } go) AssetSystem.Of(Runtime).ReleaseInstance(go);
        _currentSlicerManager = null;
    }

    /// <summary>The target's direct children, leaving out the glow and the marker its highlight adds.</summary>
    public static int PieceCount(Transform target)
    {
        int n = 0;
        foreach (var child in target.Children)
            if (child.GameObject.GetComponent<HighlightHull>() is null && child.GameObject.GetComponent<HighlightIcon>() is null && !child.GameObject.IsDestroyed) n++;
        return n;
    }

    // ---------- swipe ----------

    public void SwipeStartAction(GameObject target)
    {
        _currentObjectTransform = target.Transform;
        _currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        SwipeToggle();
    }

    public void SwipeToggle()
    {
        bool wasOn = _isSwipping;
        _isSwipping = !_isSwipping;
        if (!wasOn)
        {
            RaiseOnChangeContextAction(nameof(ContextAction.Swipe));
            SwipeStart();
            return;
        }
        SwipeStop();
        RaiseStopAction(StopDelay(ContextAction.Swipe));
    }

    public void SwipeStart()
    {
        _OnSetInputAutoSelectMode?.Raise(false);
        StopListeningSwipes();
        if (_OnSwipeStart is not null) _swipeSubscriptions.Add(_OnSwipeStart.AddListener(OnSwippableObjectSwipeStart));
        if (_OnSwipeStop is not null) _swipeSubscriptions.Add(_OnSwipeStop.AddListener(OnSwippableObjectSwipeStop));
        _OnChangeContextActionState?.Raise(0);
        _isSwipping = true;
    }

    public void SwipeStop()
    {
        _OnSetInputAutoSelectMode?.Raise(true);
        StopListeningSwipes();
        _isSwipping = false;
        _currentObjectTransform = null;
        _currentObjectBoxCollider = null;
    }

    private readonly List<Subscription> _swipeSubscriptions = new();

    private void StopListeningSwipes()
    {
        foreach (var s in _swipeSubscriptions) s.Dispose();
        _swipeSubscriptions.Clear();
    }

    public void OnSwippableObjectSwipeStart(GestureProxy g) { }

    public void OnSwippableObjectSwipeStop(GestureProxy g)
    {
        if (_currentObjectTransform?.GameObject is not { IsDestroyed: false } target) return;
        var swippable = target.GetComponent<SwippableObjectCollider>();
        if (swippable is null || !IsSwipeAllowed(swippable, g.type)) return;
        if (g.length < MinimumSwipeLength(swippable.minLength, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight)) return;
        RaiseOnInteraction(target, null, SwipeDirection(g.position));
        SwipeToggle();
    }

    /// <summary>The gesture names a direction whose flag the crate sets.</summary>
    public static bool IsSwipeAllowed(SwippableObjectCollider c, string? type) => type switch
    {
        "Up" => c.isUpOk,
        "UpRight" => c.isUpRightOk,
        "Right" => c.isRightOk,
        "DownRight" => c.isDownRightOk,
        "Down" => c.isDownOk,
        "DownLeft" => c.isDownLeftOk,
        "Left" => c.isLeftOk,
        "UpLeft" => c.isUpLeftOk,
        _ => false,
    };

    /// <summary>The crate's minimum length scaled with the screen's size against the reference screen: never less than
    /// the length itself, and growing with the screen's width and height, not with its area.</summary>
    public static float MinimumSwipeLength(float minLength, int screenWidth, int screenHeight)
    {
        double area = (double)Math.Max(0, screenWidth) * Math.Max(0, screenHeight);
        return minLength * (float)Math.Max(1.0, Math.Sqrt(area / SwipeReferenceArea));
    }

    /// <summary>From the camera towards the world point 5 units in front of it under the finger.</summary>
    private Vector3 SwipeDirection(Vector2 screen)
    {
        if (Camera.Main(Runtime) is not { } cam) return Vector3.Zero;
        var (origin, dir) = ScenePicking.ScreenPointToRay(cam, screen, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight);
        var point = cam.Transform.Position + dir * 5f;
        var d = point - cam.Transform.Position;
        _ = origin;
        return d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
    }

    // ---------- touch ----------

    /// <summary>A touch is over at once: the scenario hears it as an interaction with the object.</summary>
    public void TouchStartAction(GameObject target)
    {
        RaiseOnInteraction(target, null, Vector3.Zero);
        RaiseStopAction(StopDelay(ContextAction.Touch));
    }
}
