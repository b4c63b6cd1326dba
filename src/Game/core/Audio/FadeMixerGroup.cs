using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Fades of the mixer's exposed volumes (in dB, along a linear amplitude ramp) and of one source's volume.
/// The caller starts the returned task on one of its components; the fade runs in game time, so it waits
/// while the game is paused.
/// </summary>
public static class FadeMixerGroup
{
    /// <summary>The lowest amplitude a fade goes to: -80 dB, silence.</summary>
    public const float MinAmplitude = 0.0001f;

    /// <summary>Moves <paramref name="exposedParam"/> to <paramref name="targetVolume"/> (an amplitude, clamped to
    /// 0.0001..1) over <paramref name="duration"/> seconds. The first step is taken in the frame it starts, the last
    /// sets the target exactly; a duration of 0 changes nothing.</summary>
    public static IEnumerator StartFade(AudioMixer? audioMixer, string exposedParam, float duration, float targetVolume)
    {
        if (audioMixer is null || !audioMixer.GetFloat(exposedParam, out float currentDb))
        {
            Debug.LogWarning($"FadeMixerGroup: no exposed parameter '{exposedParam}'");
            yield break;
        }
        float currentTime = 0;
        float start = Decibels.ToAmplitude(currentDb);
        float target = Math.Clamp(targetVolume, MinAmplitude, 1f);
        while (currentTime < duration)
        {
            currentTime += Time.deltaTime;
            float t = Math.Clamp(currentTime / duration, 0f, 1f);
            audioMixer.SetFloat(exposedParam, 20f * MathF.Log10(start + (target - start) * t));
            yield return null;
        }
    }

    /// <summary>Moves a source's volume linearly to <paramref name="targetVolume"/> (not clamped) over <paramref name="duration"/> seconds.</summary>
    public static IEnumerator StartFadeAudioSource(AudioSource? audioSource, float duration, float targetVolume)
    {
        if (audioSource is null) yield break;
        float currentTime = 0;
        float start = audioSource.volume;
        while (currentTime < duration)
        {
            currentTime += Time.deltaTime;
            audioSource.volume = start + (targetVolume - start) * Math.Clamp(currentTime / duration, 0f, 1f);
            yield return null;
        }
    }

    /// <summary>The parameter's amplitude now, 10^(dB/20); 1 when the mixer does not expose it.</summary>
    public static float GetAudioMixerVolume(string exposedParam, AudioMixer? audioMixer) =>
        audioMixer is not null && audioMixer.GetFloat(exposedParam, out float db) ? Decibels.ToAmplitude(db) : 1f;

    /// <summary>The game's mixer.</summary>
    public static AudioMixer? Mixer => GameRuntime.Current is { } rt ? AudioSystem.Of(rt).Mixer : null;
}
