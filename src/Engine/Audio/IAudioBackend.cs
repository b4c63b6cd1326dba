namespace Pelorin.Engine;

/// <summary>The sound output: a real device in the window, a silent one with a virtual clock when headless.</summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when the machine has no sound device; the game then runs silent.</summary>
    bool IsReady { get; }

    /// <summary>Loads a clip from a file; null when it cannot be read.</summary>
    AudioClip? Load(string path);

    void Unload(AudioClip clip);

    /// <summary>Starts a voice. A <paramref name="reuse"/> voice that this backend made earlier and whose caller is
    /// done with it is started again in place, so that a source replaying its sounds allocates nothing.</summary>
    IAudioVoice Play(AudioClip clip, float volume, float pitch, bool loop, IAudioVoice? reuse = null);

    /// <summary>Called once a frame (streams refill, finished voices end).</summary>
    void Update();
}
