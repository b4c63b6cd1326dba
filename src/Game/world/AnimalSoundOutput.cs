using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>How the animals' sounds go through the audio manager so that each stays its own: a sound replayed from
/// the manager's cache follows the animal that plays it now, and an animal stops only the loop that follows it.</summary>
public static class AnimalSoundOutput
{
    /// <summary>Beyond this distance from the listener an animal is out of earshot and plays nothing.</summary>
    public const float Earshot = 60f;

    public static bool InEarshot(Transform animal)
    {
        var rt = animal.GameObject.Runtime;
        var cam = Camera.Main(rt);
        return cam is null || Vector3.DistanceSquared(cam.Transform.Position, animal.Position) <= Earshot * Earshot;
    }

    /// <summary>Plays a sound by address following <paramref name="follower"/>, kept in the manager's cache.</summary>
    public static void PlayCached(string address, Transform follower, float volume, float pitch, bool loop)
    {
        var m = AudioManager.instance;
        if (m is null) return;
        if (AudioManager.TryReplayCached(address, follower, volume, pitch)) return;
        // The manager replays an idle cached source of that name as it is: point those at this animal first.
        foreach (var s in m.pool)
        {
            if (s.IsDestroyed || !s.GameObject.ActiveSelf || s.isPlaying || s.GameObject.Name != address) continue;
            if (s.GetComponent<AudioSourceFollowTarget>() is { } f) f.target = follower;
        }
        AudioManager.PlayAddressableSoundFromRef(address, follower, new AudioProperties(volume, pitch), loop, isKeepAndPlayInCache: true);
    }

    /// <summary>Plays a sound once, following <paramref name="follower"/>, not cached; nothing when the game has no sound.</summary>
    public static void PlayOnce(string address, Transform follower, float volume = 1f, float pitch = 1f)
    {
        if (AudioManager.instance is null) return;
        AudioManager.PlayAddressableSoundFromString(address, follower, new AudioProperties(volume, pitch));
    }

    /// <summary>True while a sound of that name that follows <paramref name="follower"/> is still playing.</summary>
    public static bool IsOwnPlaying(string address, Transform follower)
    {
        var m = AudioManager.instance;
        if (m is null || string.IsNullOrEmpty(address)) return false;
        foreach (var s in m.pool)
            if (!s.IsDestroyed && s.GameObject.ActiveSelf && s.isPlaying && s.GameObject.Name == address
                && s.GetComponent<AudioSourceFollowTarget>()?.target == follower) return true;
        return false;
    }

    /// <summary>Stops the sound of that name that follows <paramref name="follower"/>; another animal's of the same name plays on.</summary>
    public static bool StopOwn(string address, Transform follower)
    {
        var m = AudioManager.instance;
        if (m is null || string.IsNullOrEmpty(address)) return false;
        foreach (var s in m.pool)
        {
            if (s.IsDestroyed || !s.GameObject.ActiveSelf || !s.isPlaying || s.GameObject.Name != address) continue;
            if (s.GetComponent<AudioSourceFollowTarget>()?.target != follower) continue;
            s.Stop();
            return true;
        }
        return false;
    }
}
