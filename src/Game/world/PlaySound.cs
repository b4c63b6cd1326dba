using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>Seven named sounds an animation can ask for by name ("AnimalSound", "Walking" ...), each played once.</summary>
public sealed class PlaySound : Component, IAnimationEventReceiver
{
    // Addresses of the sounds; an empty one is skipped.
    public string animalSound = "";
    public string walking = "";
    public string eating = "";
    public string running = "";
    public string attacking = "";
    public string death = "";
    public string sleeping = "";

    // Loaded once when the animal appears, and replayed from the manager's cache, so that a snore in the middle of
    // the ride neither reads a file nor leaves garbage behind.
    protected override void Start()
    {
        foreach (var address in new[] { animalSound, walking, eating, running, attacking, death, sleeping })
            AudioManager.Preload(address, Transform);
    }

    void IAnimationEventReceiver.OnAnimationEvent(AnimationEvent evt)
    {
        switch (evt.functionName)
        {
            case nameof(AnimalSound): AnimalSound(); break;
            case nameof(Walking): Walking(); break;
            case nameof(Eating): Eating(); break;
            case nameof(Running): Running(); break;
            case nameof(Attacking): Attacking(); break;
            case nameof(Death): Death(); break;
            case nameof(Sleeping): Sleeping(); break;
        }
    }

    public void AnimalSound() => Play(animalSound);
    public void Walking() => Play(walking);
    public void Eating() => Play(eating);
    public void Running() => Play(running);
    public void Attacking() => Play(attacking);
    public void Death() => Play(death);
    public void Sleeping() => Play(sleeping);

    private void Play(string address)
    {
        if (address.Length == 0 || !AnimalSoundOutput.InEarshot(Transform)) return;
        // A snore longer than the breath that asks for it again plays on, rather than a second copy over it.
        if (AnimalSoundOutput.IsOwnPlaying(address, Transform)) return;
        AnimalSoundOutput.PlayCached(address, Transform, 1f, 1f, loop: false);
    }
}
