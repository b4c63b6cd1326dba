using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>
/// The sounds an animal's animations ask for: footsteps (splashes in water), eating, attacks, growls and wing
/// beats, each row sounding every n-th event, faster animations spacing the sounds further. A foot on the ground
/// raises the dust of the first particle effect under it; a foot in water throws up the drops of its "Splash".
/// </summary>
public sealed class AnimalSounds : Component, IAnimationEventReceiver
{
    private enum Ground { None = 0, OnWater = 1, OnTerrain = 2 }

    public AnimalSoundsByEvent[] _soundEvents = Array.Empty<AnimalSoundsByEvent>();

    /// <summary>The limbs the ground is tested under; a missing one gives silent steps.</summary>
    public Transform? _footLeft, _footRight, _handLeft, _handRight;

    /// <summary>Volume factors of footsteps and of splashes.</summary>
    public float _coefReductionVolumePas = 0.4f;
    public float _coefReductionVolumeWater = 0.4f;

    private ParticleSystem? _footLeftParticle, _footRightParticle, _handLeftParticle, _handRightParticle;
    private ParticleSystem? _footLeftSplash, _footRightSplash, _handLeftSplash, _handRightSplash;
    private Animator? animator;
    private int _waterLayer = -1;
    private int _layerMaskForObstacleDetection = Physics.AllLayers;
    private int tmp = 6;
    private bool _isCurrentlyLoopedUntilNextEvent;
    private string _currentlyLoopedSoundName = "";
    private AnimalSoundsEvent _currentlyLoopedSoundEvent;
    private Ground _currentGroundType = Ground.None;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        foreach (var row in _soundEvents) row.Correct();
    }

    protected override void Start()
    {
        _waterLayer = Runtime.Layers.NameToLayer("Water");
        int action = Runtime.Layers.NameToLayer("ActionObjectCollider");
        _layerMaskForObstacleDetection = action >= 0 ? ~(1 << action) : Physics.AllLayers;
        (_footLeftParticle, _footLeftSplash) = Effects(_footLeft);
        (_footRightParticle, _footRightSplash) = Effects(_footRight);
        (_handLeftParticle, _handLeftSplash) = Effects(_handLeft);
        (_handRightParticle, _handRightSplash) = Effects(_handRight);
        // Loaded with the animal, so that its first step or call costs the frame nothing.
        foreach (var row in _soundEvents) AudioManager.Preload(row.soundReference, Transform);
    }

    /// <summary>The dust under a limb (its first particle effect) and its splash (the one named "Splash").</summary>
    private static (ParticleSystem? dust, ParticleSystem? splash) Effects(Transform? limb)
    {
        if (limb is null) return (null, null);
        var splash = limb.Find(SplashName)?.GameObject.GetComponent<ParticleSystem>();
        ParticleSystem? dust = null;
        foreach (var p in limb.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            if (p != splash)
            {
                dust = p;
                break;
            }
        return (dust, splash);
    }

    public const string SplashName = "Splash";

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent evt)
    {
        // An event that names a parameter is for the animator kept in step (its number is a bool, not a sound).
        if (evt.functionName == nameof(OnAnimationEvent) && evt.stringParameter.Length == 0) OnAnimationEvent((AnimalSoundsEvent)evt.intParameter);
    }

    /// <summary>The sound of an animation event (and the ground test of the limb it names).</summary>
    public void OnAnimationEvent(AnimalSoundsEvent e)
    {
        if (!AnimalSoundOutput.InEarshot(Transform)) return;
        switch (e)
        {
            case AnimalSoundsEvent.FootAny: GroundTest(_footLeft); break;
            case AnimalSoundsEvent.FootLeft: GroundTest(_footLeft); Effect(_footLeftParticle, _footLeftSplash, restart: true); break;
            case AnimalSoundsEvent.FootRight: GroundTest(_footRight); Effect(_footRightParticle, _footRightSplash, restart: true); break;
            case AnimalSoundsEvent.HandLeft: GroundTest(_handLeft); Effect(_handLeftParticle, _handLeftSplash, restart: false); break;
            case AnimalSoundsEvent.HandRight: GroundTest(_handRight); Effect(_handRightParticle, _handRightSplash, restart: false); break;
        }
        SoundStep(e);
    }

    // A foot's dust starts again at each step; a hand's goes on from where it is.
    private void Effect(ParticleSystem? dust, ParticleSystem? splash, bool restart)
    {
        var effect = _currentGroundType switch
        {
            Ground.OnTerrain => dust,
            Ground.OnWater => splash,
            _ => null,
        };
        if (effect is null) return;
        if (restart) effect.Restart();
        else effect.Play();
    }

    private void GroundTest(Transform? limb)
    {
        if (limb is null || limb.GameObject.IsDestroyed) return;
        _currentGroundType = Ground.OnTerrain;
        if (Physics.Raycast(limb.Position + new Vector3(0, 3, 0), -Vector3.UnitY, out var hit, 5f, _layerMaskForObstacleDetection)
            && hit.collider is { } c && c.GameObject.Layer == _waterLayer)
            _currentGroundType = Ground.OnWater;
    }

    private static bool IsFoot(AnimalSoundsEvent e) => e is >= AnimalSoundsEvent.FootAny and <= AnimalSoundsEvent.HandRight;

    private void SoundStep(AnimalSoundsEvent e)
    {
        bool foot = IsFoot(e);
        var random = Runtime.Random;
        if (foot)
        {
            if (_currentGroundType == Ground.None) return;
            if (_currentGroundType == Ground.OnWater)
            {
                tmp = tmp == 6 ? 7 : 6;
                AnimalSoundOutput.PlayOnce(tmp == 6 ? "Water_Splash_6" : "Water_Splash_7", Transform,
                    random.Range(0.25f, 0.4f) * _coefReductionVolumeWater, random.Range(0.8f, 1.2f));
                return;
            }
        }
        if (_isCurrentlyLoopedUntilNextEvent)
        {
            if (e == _currentlyLoopedSoundEvent) return;
            AnimalSoundOutput.StopOwn(_currentlyLoopedSoundName, Transform);
            _isCurrentlyLoopedUntilNextEvent = false;
            _currentlyLoopedSoundEvent = AnimalSoundsEvent.None;
            _currentlyLoopedSoundName = "";
        }
        AnimalSoundsByEvent? row = null;
        foreach (var r in _soundEvents)
            if (r.soundEvent == e || foot && r.soundEvent == AnimalSoundsEvent.FootAny)
            {
                row = r;
                break;
            }
        if (row is null) return;
        if (row.currentLoop == 0 && row.soundReference.Length > 0)
        {
            float volume = (foot ? _coefReductionVolumePas : 1f) * random.Range(row.volumeMinMax.X, row.volumeMinMax.Y);
            float pitch = random.Range(row.pitchMinMax.X, row.pitchMinMax.Y);
            AnimalSoundOutput.PlayCached(row.soundReference, Transform, volume, pitch, row.isLoopUntilNextEvent);
            _isCurrentlyLoopedUntilNextEvent = row.isLoopUntilNextEvent;
            if (row.isLoopUntilNextEvent)
            {
                _currentlyLoopedSoundName = row.soundReference;
                _currentlyLoopedSoundEvent = row.soundEvent;
            }
        }
        row.currentLoop++;
        float speed = foot || e is AnimalSoundsEvent.Fly1 or AnimalSoundsEvent.Fly2 ? 1f : animator?.SpeedValue ?? 1f;
        if (speed == 0) speed = 1f;
        // "At least": a fractional pace never lands exactly on the count, and the row would go quiet for good.
        if (row.currentLoop >= speed * row.repeatFrequence) row.currentLoop = 0;
    }

    protected override void OnDestroy()
    {
        if (_isCurrentlyLoopedUntilNextEvent) AnimalSoundOutput.StopOwn(_currentlyLoopedSoundName, Transform);
    }
}
