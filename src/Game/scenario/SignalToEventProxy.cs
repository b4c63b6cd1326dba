using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// Turns a timeline's signals into string events: at each signal's time after the timeline starts (its object
/// switched on), a context action by name on "OnChangeContextAction" (heard by the scene's scenario), or a name
/// on the interaction channel chosen for this timeline.
/// </summary>
public sealed class SignalToEventProxy : GameBehaviour
{
    /// <summary>The channel of the context action by name.</summary>
    public string _OnChangeContextAction = ChannelNames.OnChangeContextAction;

    /// <summary>A string channel chosen for this timeline's interactions (the by-name "OnInteraction" carries a record, not a name).</summary>
    public string _OnInteraction = "";

    public List<SignalToEventProxySignal> signals = new();

    private StringGameEvent? _contextChannel, _interactionChannel;
    private float _time;
    private int _next;

    protected override void Awake()
    {
        if (_OnChangeContextAction.Length > 0) _contextChannel = GetChannel<StringGameEvent>(_OnChangeContextAction);
        if (_OnInteraction.Length > 0) _interactionChannel = GetChannel<StringGameEvent>(_OnInteraction);
        signals.RemoveAll(s => s is null);
        signals.Sort((a, b) => a.time.CompareTo(b.time));
    }

    protected override void OnEnabled()
    {
        _time = 0;
        _next = 0;
    }

    protected override void Update()
    {
        _time += Runtime.Time.DeltaTime;
        while (_next < signals.Count && signals[_next].time <= _time)
        {
            var s = signals[_next++];
            if (s.kind == SignalToEventProxyKind.ChangeContextAction) ChangeContextAction(s.text);
            else Interaction(s.text);
            if (!IsActiveAndEnabled) return;
        }
    }

    public void ChangeContextAction(string aString) => _contextChannel?.Raise(aString ?? "");

    public void Interaction(string aString) => _interactionChannel?.Raise(aString ?? "");
}
