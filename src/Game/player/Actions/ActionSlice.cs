/*
 * Runs one slicing game as a small state machine held in _isSclicing and _isSlicingEnded.
 * StartAction records the target and its piece count, then Toggle starts the game and LoadSlicer
 * brings in the slicer object asynchronously. Update watches the piece count and, at the goal,
 * starts DeleteTarget, which removes the target and calls Toggle again to close the action. Toggle
 * therefore serves as start, early finish and close, depending on the two flags and on whether
 * anything was cut.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Slicing behind <see cref="ActionsManager"/>: the slicing game's object comes while a slice runs, and once the
/// target lies in enough pieces (or the contextual button is pressed after a cut) the game ends: the target
/// blinks and goes.
/// </summary>
internal sealed class ActionSlice
{
    private readonly ActionsManager _m;

    internal bool _isSclicing;
    private int _nbSlicedObjectsBeforeWin;
    private GameObject? _currentSlicerManager;
    private int _nbSlicedObjectsAtStart;
    internal bool _isSlicingEnded;

    public ActionSlice(ActionsManager manager) => _m = manager;

    private GameRuntime Runtime => _m.Runtime;

    public void StartAction(GameObject target)
    {
        _m._currentObjectTransform = target.Transform;
        _m._currentObjectBoxCollider = target.GetComponent<BoxCollider>();
        _nbSlicedObjectsBeforeWin = target.GetComponent<SliceableObjectCollider>()?.nbSlicedObjectsBeforeWin ?? 2;
        // The target may already lie in pieces, so an early finish is judged against this count,
        // while the goal is compared with the total.
        _nbSlicedObjectsAtStart = ActionsManager.PieceCount(target.Transform);
        Toggle();
    }

    public void Toggle()
    {
        if (!_isSclicing)
        {
            _isSclicing = true;
            _m.RaiseOnChangeContextAction(nameof(ContextAction.Slice));
            Start();
            return;
        }
        // With 1 piece at the start and a goal of 5, a press at 1 piece just closes the action and
        // leaves the target, while a press at 3 removes it without waiting for the goal.
        if (!_isSlicingEnded && _m._currentObjectTransform is { } t && !t.GameObject.IsDestroyed && ActionsManager.PieceCount(t) > _nbSlicedObjectsAtStart)
        {
            // The contextual button after a cut: the game ends now.
            _m.StartCoroutine(DeleteTarget(0f));
            _m._OnChangeContextActionState?.Raise(1);
            _isSlicingEnded = true;
            return;
        }
        _isSclicing = false;
        Stop();
        _m.RaiseStopAction(ActionsManager.StopDelay(ContextAction.Slice));
    }

    public void Start()
    {
        _m._OnChangeContextActionState?.Raise(0);
        _isSlicingEnded = false;
        _isSclicing = true;
        _m.StartCoroutine(LoadSlicer());
    }

    private IEnumerator LoadSlicer()
    {
        var handle = AssetSystem.Of(Runtime).InstantiateAsync(ActionsManager.SlicerManagerAddress);
        if (!handle.IsDone) yield return handle;
        if (handle.Result is not { } go)
        {
            Runtime.Log.Error($"the slicing game could not start: {handle.Error}");
            yield break;
        }
        // The game may have ended before its object arrived.
        if (!_isSclicing || _isSlicingEnded)
        {
            // The instance is not stored yet, so ReleaseSlicer cannot reach it and it must be
            // given back here.
            AssetSystem.Of(Runtime).ReleaseInstance(go);
            yield break;
        }
        _currentSlicerManager = go;
        var camera = Camera.Main(Runtime);
        if (camera is not null) go.GetComponentInChildren<TargetSlicer>()?.StartWithCamera(camera);
    }

    public void Update()
    {
        if (_m._currentObjectTransform is not { } t || t.GameObject.IsDestroyed) return;
        if (ActionsManager.PieceCount(t) < _nbSlicedObjectsBeforeWin) return;
        _m.StartCoroutine(DeleteTarget(2f));
        _m._OnChangeContextActionState?.Raise(1);
        // Steers Toggle past its early-finish branch, so a call from here on closes the action
        // instead of starting another deletion.
        _isSlicingEnded = true;
    }

    /// <summary>Ends the game: the slicer goes, then the target blinks eight times over 0.8 s and is removed.</summary>
    private IEnumerator DeleteTarget(float delayBeforeBlink)
    {
        if (_currentSlicerManager is { } slicer)
        {
            var ts = slicer.GetComponentInChildren<TargetSlicer>();
            if (ts is not null) ts.Enabled = false;
        }
        _m.RaiseOnChangeContextAction(nameof(ContextAction.Default));
        ReleaseSlicer();
        if (delayBeforeBlink > 0) yield return new WaitForSeconds(delayBeforeBlink);
        // Read only after the wait, since the target can be destroyed, or cleared by Stop, in
        // those two seconds.
        var target = _m._currentObjectTransform?.GameObject;
        if (target is { IsDestroyed: false })
        {
            var models = target.GetComponentsInChildren<PrimitiveModel>();
            var meshes = target.GetComponentsInChildren<MeshModel>();
            for (float blink = 0; blink < 1f; blink += 0.125f)
            {
                // The models are gathered once, so one destroyed between two blinks has to be
                // skipped.
                foreach (var m in models) if (!m.IsDestroyed) m.Enabled = !m.Enabled;
                foreach (var m in meshes) if (!m.IsDestroyed) m.Enabled = !m.Enabled;
                yield return new WaitForSeconds(0.1f);
            }
            GameObject.Destroy(target);
        }
        Toggle();
    }

    public void Stop()
    {
        _isSclicing = false;
        _m._isPlacementPlayerOk = false;
        ReleaseSlicer();
        _m._currentObjectTransform = null;
        _m._currentObjectBoxCollider = null;
    }

    private void ReleaseSlicer()
    {
        if (_currentSlicerManager is { } go) AssetSystem.Of(Runtime).ReleaseInstance(go);
        // Cleared so that a second call does nothing: DeleteTarget releases first, and Stop calls
        // here again when the action closes.
        _currentSlicerManager = null;
    }
}
