using Pelorin.Engine;
using Pelorin.Core;

namespace Pelorin.Ar;

/// <summary>
/// Switches the AR session on and off with the play/pause button. It sits on the AR-session rig, so it hears the
/// button only while the real floor is in use, and a return to that floor switches the session on again.
/// Being disabled leaves the session as it is.
/// </summary>
public sealed class ARSessionPlayPause : GameBehaviour
{
    private ArSession? _arSession;
    private BoolGameEvent? _OnBtARKitPlayPause;

    public ArSession? Session => _arSession;

    protected override void Awake()
    {
        _arSession = ArSession.Of(Runtime);
        _OnBtARKitPlayPause = GetChannel<BoolGameEvent>(ChannelNames.OnBtARKitPlayPause);
    }

    protected override void OnEnabled()
    {
        Listen(_OnBtARKitPlayPause, OnBtARKitPlayPause);
        if (_arSession is not null) _arSession.Enabled = true;
    }

    public void OnBtARKitPlayPause(bool isPlay)
    {
        if (_arSession is not null) _arSession.Enabled = isPlay;
    }
}
