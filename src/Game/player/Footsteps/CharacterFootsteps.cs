using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Player;

/// <summary>
/// The sounds of the player's steps: footsteps by the ground ahead while walking (a step at once, then one every
/// 0.3 s), strokes while swimming on the surface and bubbles while diving, paced by the rig's speed. The sound of
/// each kind of ground comes from the scene's surface manager.
/// </summary>
public class CharacterFootsteps : GameBehaviour
{
    public const string NoDatabaseMessage = "Please create a Footstep Database, otherwise footsteps cannot be played, you can create a database by clicking 'FootstepsCreator' in the main menu";

    public float distanceBetweenSteps = 1.8f;

    /// <summary>On the surface the cycle runs at twice the frame time: 1.2 gives a stroke every 0.6 s.</summary>
    public float distanceBetweenSwim = 1.2f;
    public float distanceBetweenDive = 5f;
    public float minVolume = 0.3f;
    public float maxVolume = 0.5f;

    /// <summary>The loudness is drawn from a stream of the steps' own, so that the steps never change what the
    /// world's animals and missions draw next.</summary>
    public bool ownRandom;

    private IRandomSource? _ownRandom;

    private IRandomSource StepRandom => ownRandom ? _ownRandom ??= new SeededRandom(2126) : Runtime.Random;
    public bool debugMode = true;

    /// <summary>The drops a stroke throws up ("Splash") and the bubbles a dive lets out ("Bubbles"), made under the
    /// player at start from this prefab; empty for none.</summary>
    public string waterEffects = "player/WaterSteps";

    private ParticleSystem? _splash, _bubbles;

    [NotSerialized] public float stepCycleProgress;
    protected bool previouslyGrounded, isGrounded;
    protected bool isFirstStepInScene = true;
    protected bool _isInit;
    protected bool _isSoundLaunched;
    protected string _lastAssetReferenceName = "";
    protected VrPlayerGroundType _currentVrPlayerGroundType = VrPlayerGroundType.None;
    protected float _lastGroundCollisionY;
    protected int _terrainLayer, _waterLayer;
    protected VRPlayer? _vrPlayer;

    /// <summary>What was played, for the tests: the address and the volume.</summary>
    public event Action<string, float>? Played;

    public VrPlayerGroundType GroundType => _currentVrPlayerGroundType;
    public float LastGroundY => _lastGroundCollisionY;
    public bool IsInit => _isInit;

    protected override void Start()
    {
        if (CoreServices.Find<ISurfaceFootsteps>() is not null) _isInit = true;
        else StartCoroutine(DelayedStart());
        _vrPlayer = Runtime.FindObjectsWithTag("Player").FirstOrDefault()?.GetComponent<VRPlayer>();
        _terrainLayer = Runtime.Layers.NameToLayer("Terrain");
        _waterLayer = Runtime.Layers.NameToLayer("Water");
        if (waterEffects.Length > 0 && Runtime.Instantiate(waterEffects, Transform) is { } fx)
        {
            _splash = fx.Transform.Find("Splash")?.GameObject.GetComponent<ParticleSystem>();
            _bubbles = fx.Transform.Find("Bubbles")?.GameObject.GetComponent<ParticleSystem>();
        }
    }

    public ParticleSystem? SplashEffect => _splash;
    public ParticleSystem? BubblesEffect => _bubbles;

    private IEnumerator DelayedStart()
    {
        yield return new WaitForSeconds(0.5f);
        if (CoreServices.Find<ISurfaceFootsteps>() is not null)
        {
            _isInit = true;
            yield break;
        }
        Runtime.Log.Error(NoDatabaseMessage);
        Enabled = false;
    }

    protected override void Update()
    {
        if (_isInit && _vrPlayer is { IsDestroyed: false, IsVrPlayerControllerOn: true } rig) UpdateSound(rig.speed);
    }

    protected virtual bool IsUnderWater => _vrPlayer?.IsUnderWater ?? false;
    protected virtual bool IsOnWater => _vrPlayer?.IsOnWater ?? false;
    protected virtual bool IsGroundedForSound => _vrPlayer?.isGroundedForSound ?? false;

    public virtual void UpdateSound(float speed)
    {
        float dt = Runtime.Time.DeltaTime;
        if (IsUnderWater)
        {
            AdvanceStepCycle(dt);
            return;
        }
        if (IsOnWater)
        {
            AdvanceStepCycle(speed > 0 ? 2 * dt : 0);
            return;
        }
        CheckGround();
        if (speed == 0 && _isSoundLaunched)
        {
            stepCycleProgress = 0;
            AudioManager.StopAddressableSoundFromString(_lastAssetReferenceName, true);
            _isSoundLaunched = false;
            _lastAssetReferenceName = "";
            return;
        }
        if (speed > 0 && isGrounded)
        {
            if (!_isSoundLaunched) PlayFootstep();
            AdvanceStepCycle(6 * dt);
        }
    }

    protected void AdvanceStepCycle(float increment)
    {
        stepCycleProgress += increment;
        float limit = IsOnWater ? distanceBetweenSwim : IsUnderWater ? distanceBetweenDive : distanceBetweenSteps;
        if (stepCycleProgress <= limit) return;
        stepCycleProgress = 0;
        PlayFootstep();
    }

    protected void CheckGround()
    {
        previouslyGrounded = isGrounded;
        isGrounded = IsGroundedForSound;
        if (previouslyGrounded) isFirstStepInScene = false;
        else if (isGrounded && !isFirstStepInScene) PlayLandSound();
    }

    protected void PlayFootstep()
    {
        var surfaces = CoreServices.Find<ISurfaceFootsteps>();
        if (surfaces is null) return;
        float volume = StepRandom.Range(minVolume, maxVolume);
        string? reference;
        if (IsUnderWater) reference = surfaces.GetStepBySurfaceType(SurfaceType.Dive);
        else if (IsOnWater) reference = surfaces.GetStepBySurfaceType(SurfaceType.Swim);
        else
        {
            UpdateGroundInfoInFrontOfPlayer();
            reference = surfaces.GetFootstep(_currentVrPlayerGroundType, _lastGroundCollisionY);
            if (volume < 0.2f && _currentVrPlayerGroundType == VrPlayerGroundType.OnWater) volume = 0.3f;
        }
        // A ground without sounds stays silent.
        if (string.IsNullOrEmpty(reference)) return;
        _lastAssetReferenceName = reference;
        if (IsUnderWater || IsOnWater) volume = 1;
        // A step replays its idle cached source at once, so that walking and riding cost nothing per step.
        if (!AudioManager.TryReplayCached(reference, null, volume, 1f))
            AudioManager.PlayAddressableSoundFromRef(reference, null, new AudioProperties(volume, 1f), false, true);
        if (IsUnderWater) _bubbles?.Play();
        else if (IsOnWater) _splash?.Play();
        Played?.Invoke(reference, volume);
        _isSoundLaunched = true;
    }

    protected void PlayLandSound()
    {
        UpdateGroundInfoInFrontOfPlayer();
        var reference = CoreServices.Find<ISurfaceFootsteps>()?.GetFootstep(_currentVrPlayerGroundType, _lastGroundCollisionY);
        if (string.IsNullOrEmpty(reference)) return;
        if (!AudioManager.TryReplayCached(reference, null, 1f, 1f))
            AudioManager.PlayAddressableSoundFromRef(reference, null, null, false, true);
        Played?.Invoke(reference, 1f);
    }

    protected virtual void UpdateGroundInfoInFrontOfPlayer()
    {
        var t = Transform;
        UpdateGroundInfoInFrontOfPosition(t.Position + t.Forward * 3 + t.Up);
    }

    /// <summary>What lies 3 m below a point: water (by its layer, or under the sea's level), the terrain, or
    /// something else whose height still counts.</summary>
    public void UpdateGroundInfoInFrontOfPosition(Vector3 point)
    {
        int mask = ~Runtime.Layers.GetMask("TransparentFX");
        if (!Physics.Raycast(point, -Vector3.UnitY, out var hit, 3f, mask)) return;
        int layer = hit.gameObject?.Layer ?? -1;
        bool underSea = CoreServices.Find<IWaterLevel>() is { } sea && hit.point.Y < sea.WaterLevel;
        if (layer == _waterLayer || underSea)
        {
            _currentVrPlayerGroundType = VrPlayerGroundType.OnWater;
            return;
        }
        _lastGroundCollisionY = hit.point.Y;
        if (layer == _terrainLayer) _currentVrPlayerGroundType = VrPlayerGroundType.OnTerrain;
    }
}
