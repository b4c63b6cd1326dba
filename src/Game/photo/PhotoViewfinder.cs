using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// The photo tool's AR side: the viewfinder that captures the animal kept in the centre of the view for a
/// moment (its fill grows a hundredth a frame and starts again when the aim leaves the animal), the AR view of
/// a captured animal, and the AR button's gauge, filled by the stored photos that hold a good animal.
/// </summary>
internal sealed class PhotoViewfinder
{
    private readonly InterfacePhoto _tool;
    private GameObject? _currentTarget;
    private bool _isAROn, _isARViseurOn;
    private Camera? _mainCamera;

    public PhotoViewfinder(InterfacePhoto tool) => _tool = tool;

    public bool IsViewfinderOn => _isARViseurOn;
    public bool IsAROn => _isAROn;

    /// <summary>The AR button (or closing the tool): leaves the AR view, else the viewfinder, else turns it on.</summary>
    public void Toggle()
    {
        _tool.Tutorials.Stop();
        if (_isAROn)
        {
            Switch(false);
            _tool.RaiseARMode(null);
            _isAROn = false;
            return;
        }
        if (_isARViseurOn)
        {
            Switch(false);
            return;
        }
        _isARViseurOn = true;
        if (_tool._cameraViseurImage is { } fill) fill.fillAmount = 0f;
        _tool._ARViseur?.SetActive(true);
        if (_tool._btARGaugeImage is { } gauge) gauge.color = new Color(1, 0, 0, 1);
        if (_tool._btARIconeImage is { } icon) icon.color = new Color(1, 0, 0, 1);
        if (!(PreferencesManager.Instance?.GetIsTutoARDone() ?? false)) _tool.Tutorials.StartTuto3();
    }

    private void Switch(bool on)
    {
        _isARViseurOn = on;
        if (_tool._cameraViseurImage is { } fill) fill.fillAmount = 1f;
        _tool._ARViseur?.SetActive(false);
        if (_tool._btARGaugeImage is { } gauge) gauge.color = Color.White;
        if (_tool._btARIconeImage is { } icon) icon.color = Color.White;
    }

    /// <summary>The one-animal view ended without this tool (it refused the animal, or went away): the photos
    /// that follow are ordinary photos again, scored as such.</summary>
    public void ViewEnded()
    {
        if (!_isAROn) return;
        Switch(false);
        _isAROn = false;
    }

    /// <summary>One frame of aiming.</summary>
    public void Step()
    {
        var target = GetTargetAtCenter();
        var fill = _tool._cameraViseurImage;
        if (target is not null && target == _currentTarget)
        {
            if (fill is null) return;
            fill.fillAmount = Math.Clamp(fill.fillAmount + 0.01f, 0f, 1f);
            if (fill.fillAmount >= 1f)
            {
                TargetARDetected(_currentTarget);
                _currentTarget = null;
            }
        }
        else
        {
            _currentTarget = target;
            if (fill is not null) fill.fillAmount = 0f;
        }
    }

    /// <summary>The animal (not a statue) met by a 100-unit ray along the main camera's forward direction, on the touch layer.</summary>
    public GameObject? GetTargetAtCenter()
    {
        var runtime = _tool.Runtime;
        _mainCamera = Camera.Main(runtime) ?? _mainCamera;
        if (_mainCamera is null) return null;
        int layer = runtime.Layers.NameToLayer(HightLightCollider.TouchLayer);
        if (layer < 0) return null;
        var t = _mainCamera.Transform;
        if (!PhysicsWorld.Of(runtime).Raycast(t.Position, t.Forward, out var hit, 100f, 1 << layer, QueryTriggerInteraction.Collide)) return null;
        for (var node = hit.collider?.Transform; node is not null; node = node.Parent)
            if (node.GameObject.GetComponent<WanderScript>() is { } wander)
                return wander.IsStatue() ? null : wander.GameObject;
        return null;
    }

    public void TargetARDetected(GameObject animal)
    {
        _isARViseurOn = false;
        _tool._ARViseur?.SetActive(false);
        var def = animal.GetComponent<WanderScript>()?.animalDef;
        var prefs = PreferencesManager.Instance;
        var state = GameStateManager.Instance;
        if (def is not null)
        {
            prefs?.AddUnlockedAnimalAR(def.id);
            if (prefs?.GetUnlockedAnimalsARList().Count == 1 && state is not null) state.isJustDoneFirstARCapture = true;
            var mission = state?.currentMission;
            if (mission is not null && !(state?.isMissionDone ?? true) && !_tool.IsDronePanelOpen && def.id == mission.animalId)
            {
                _tool.RaiseTargetMissionFound();
                if (prefs?.GetIsTutoARDone() ?? false) _tool.Tutorials.StartVoiceInfo(false, true);
            }
            if (def.isStatue) _tool.RaiseStatueFound((int)def.id);
        }
        // On before the view hears of it, so that a view refusing the animal turns it off again.
        _isAROn = true;
        _tool.RaiseARMode(animal);
    }

    /// <summary>The AR button's gauge: the stored photos that hold a good animal, five for a full gauge, which unlocks AR for good.</summary>
    public void UpdateGauge()
    {
        var prefs = PreferencesManager.Instance;
        float g;
        if (prefs is null) g = 0;
        else if (prefs.GetIsARUnlocked()) g = 1;
        else
        {
            int n = 0;
            foreach (var p in prefs.currentSaveGame.photosList)
                if (PhotoRating.IsPhotoContainsAtLeastOneGoodTarget(p, false)) n++;
            g = Math.Clamp(n / 5f, 0f, 1f);
            if (g >= 1f) prefs.SetIsARUnlocked(true);
        }
        if (_tool._btARGaugeImage is { } gauge) gauge.fillAmount = g;
        if (_tool._btARIconeImage is { } icon) icon.fillAmount = g;
    }
}
