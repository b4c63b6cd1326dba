namespace Pelorin.Core;

/// <summary>
/// What every channel and shared variable has: the listeners that take no payload, scene-placed ones first,
/// then code ones, each list called from the last added to the first.
/// </summary>
public abstract class GameEventBase : SOAsset
{
    private readonly ListenerList<ISceneEventListener> _sceneListeners = new();
    private readonly ListenerList<System.Action> _listeners = new();

    /// <summary>The payload's type, or null for a channel that carries nothing (and for variables, whose
    /// listeners read <see cref="BaseVariable.BoxedValue"/>).</summary>
    public virtual Type? PayloadType => null;

    /// <summary>Listeners in all lists, for checks and diagnostics.</summary>
    public virtual int ListenerCount => _sceneListeners.Count + _listeners.Count;

    /// <summary>Adds a code listener that takes no payload; adding one already there does nothing.</summary>
    public Subscription AddListener(System.Action listener) => _listeners.Add(listener);

    public void RemoveListener(System.Action listener) => _listeners.Remove(listener);

    /// <summary>Adds a scene-placed listener; <paramref name="takesPayload"/> puts it in the payload list on
    /// channels that have one.</summary>
    public virtual Subscription AddSceneListener(ISceneEventListener listener, bool takesPayload = false) => _sceneListeners.Add(listener);

    public virtual void RemoveSceneListener(ISceneEventListener listener) => _sceneListeners.Remove(listener);

    private protected void CallSceneListeners() =>
        _sceneListeners.Call(this, static (l, ch) => l.OnEventRaised(ch, null), this, ListenerList<ISceneEventListener>.DescribeSceneListener);

    private protected void CallCodeListeners() =>
        _listeners.Call(0, static (l, _) => l(), this, ListenerList<System.Action>.DescribeDelegate);
}
