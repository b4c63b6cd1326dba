namespace Pelorin.Engine;

/// <summary>One playing instance of a clip.</summary>
public interface IAudioVoice
{
    AudioClip Clip { get; }
    bool IsPlaying { get; }
    bool IsPaused { get; }
    float Volume { get; set; }
    float Pitch { get; set; }

    /// <summary>-1 left to 1 right.</summary>
    float Pan { get; set; }
    void Pause();
    void Resume();
    void Stop();
}
