using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>
/// The sounds of a scenery object (a geyser, a bell, a car horn): played at start, at random intervals (a row
/// may raise "OnKlaxonOnOff" each time, startling the animals near the listener), or on an animation step.
/// </summary>
public sealed class PlaySounds : GameBehaviour, IAnimationEventReceiver
{
    public PlaySoundClass[] _arrSounds = Array.Empty<PlaySoundClass>();

    // Broadcasting on: the animals' touch colliders hear the horn and flee or charge.
    private BoolGameEvent? _OnKlaxonOnOff;

    // The intervals come from the object's own dice: a sound's timing never changes what else the game draws
    // (where the animals wander), and the same object keeps the same rhythm from run to run.
    private IRandomSource? _dice;

    protected override void Awake()
    {
        _OnKlaxonOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnKlaxonOnOff);
        _dice = new SeededRandom(StableSeed(Name));
    }

    /// <summary>A seed from the object's name that is the same in every run (string hashes are not).</summary>
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)(h & 0x7FFFFFFF);
    }

    private float NextDelay(PlaySoundClass row) => (_dice ?? Runtime.Random).Range(row.minDelayForLaunch, row.maxDelayForLaunch);

    protected override void Start()
    {
        foreach (var row in _arrSounds)
        {
            if (row.isLaunchAtStart) Play(row);
            if (row.Repeats) row.nextLoopIn = NextDelay(row);
        }
    }

    protected override void Update()
    {
        float dt = Runtime.Time.DeltaTime;
        foreach (var row in _arrSounds)
        {
            if (!row.Repeats) continue;
            row.nextLoopIn -= dt;
            if (row.nextLoopIn > 0) continue;
            Play(row);
            if (row.isRaiseKlaxone) _OnKlaxonOnOff?.Raise(true);
            row.nextLoopIn = NextDelay(row);
        }
    }

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent evt)
    {
        // An event that names a parameter is for the animator kept in step, not a step of the sounds.
        if (evt.functionName == nameof(OnAnimationEvent) && evt.stringParameter.Length == 0) OnAnimationEvent(evt.intParameter);
    }

    /// <summary>Plays every row of animation step <paramref name="etapeAnimation"/>.</summary>
    public void OnAnimationEvent(int etapeAnimation)
    {
        foreach (var row in _arrSounds)
            if (row.playWithAnimationEvent == etapeAnimation) Play(row);
    }

    private void Play(PlaySoundClass row) =>
        AnimalSoundOutput.PlayCached(row.soundRef, Transform, row.volume, row.pitch, row.isLoop);

    protected override void OnDestroy()
    {
        foreach (var row in _arrSounds)
            if (row.isLoop) AnimalSoundOutput.StopOwn(row.soundRef, Transform);
    }
}
