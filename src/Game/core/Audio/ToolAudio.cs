using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The tools' sounds and voices: nothing plays (and nothing is reported) where a scene has no sound
/// service, and every wait for a voice ends, even for a voice that never comes.</summary>
public static class ToolAudio
{
    /// <summary>The longest a tutorial waits for one voice to finish.</summary>
    public const float VoiceWaitLimit = 30f;

    public static TaskHandle? Sound(string? reference, Transform? follow = null, float volume = 1f, float pitch = 1f, bool loop = false, bool cache = true) =>
        AudioManager.instance is null || string.IsNullOrEmpty(reference) ? null
        : AudioManager.PlayAddressableSoundFromRef(reference, follow, new AudioProperties(volume, pitch), loop, cache, AudioManagerMixerGroup.Other);

    public static void Stop(string? name)
    {
        if (AudioManager.instance is not null) AudioManager.StopAddressableSoundFromString(name, false);
    }

    public static TaskHandle? Voice(string key) =>
        AudioManager.instance is null ? null : AudioManager.PlayAddressableVoiceFromString(key, null, null, false, false, AudioManagerMixerGroup.Voice);

    public static void StopVoice(string key)
    {
        if (AudioManager.instance is not null && key.Length > 0) AudioManager.StopAddressableVoiceFromString(key, false);
    }

    /// <summary>Waits until the task has ended, at most <paramref name="limit"/> seconds of game time.</summary>
    public static IEnumerator WaitFor(TaskHandle? task, float limit = VoiceWaitLimit)
    {
        if (task is null) yield break;
        float waited = 0;
        while (!task.IsDone && !task.IsStopped && waited < limit)
        {
            yield return null;
            waited += GameRuntime.Current?.Time.DeltaTime ?? 0.02f;
        }
    }
}
