using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// The device's AR session with plane tracking. A desktop has none: its availability check answers
/// <see cref="ARSessionState.Unsupported"/>, as a phone without AR does, so the Real mode is offered dimmed.
/// Tests set another answer (Ready, or Installing for some frames).
/// </summary>
public sealed class ArSession
{
    public ARSessionState Answer { get; set; } = ARSessionState.Unsupported;

    /// <summary>Frames the check reports Installing before it gives <see cref="Answer"/>.</summary>
    public int InstallingFrames { get; set; }

    /// <summary>The play/pause switch of the session.</summary>
    public bool Enabled { get; set; } = true;

    public int Resets { get; private set; }

    public void Reset() => Resets++;

    /// <summary>The session of a game: the one set as a service, else the desktop's.</summary>
    public static ArSession Of(GameRuntime runtime)
    {
        var s = runtime.GetService<ArSession>();
        if (s is null)
        {
            s = new ArSession();
            runtime.SetService(s);
        }
        return s;
    }

    /// <summary>The availability check, frame by frame: Installing while installing, then the answer.</summary>
    public IEnumerator CheckAvailability(Action<ARSessionState> result)
    {
        for (int i = 0; i < InstallingFrames; i++) yield return null;
        result(Answer);
    }

    public static bool IsAvailable(ARSessionState s) => s is ARSessionState.Ready or ARSessionState.SessionInitializing or ARSessionState.SessionTracking;
}
