namespace Pelorin.Engine;

/// <summary>Amplitude and decibels: a = 10^(d/20), d = 20·log10(a). -80 dB counts as silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    public static float ToAmplitude(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>An amplitude of 0 (or below 0.0001) gives -80 dB.</summary>
    public static float FromAmplitude(float amplitude) => amplitude <= 0.0001f ? Silence : 20f * MathF.Log10(amplitude);
}
