namespace Pelorin.Core;

/// <summary>
/// A channel that carries one value per raise. A raise calls, in order: the scene-placed listeners that take
/// the value, those that take none, the code listeners that take the value, those that take none; each list
/// from the last added to the first.
/// </summary>
public abstract class GameEventBase<T> : GameEventBase
{
    private readonly ListenerList<ISceneEventListener> _scenePayloadListeners = new();
    private readonly ListenerList<Action<T>> _payloadListeners = new();

    public override Type? PayloadType => typeof(T);

    public override int ListenerCount => base.ListenerCount + _scenePayloadListeners.Count + _payloadListeners.Count;

    /// <summary>Adds a code listener that takes the value; adding one already there does nothing.</summary>
    public Subscription AddListener(Action<T> listener) => _payloadListeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _payloadListeners.Remove(listener);

    public override Subscription AddSceneListener(ISceneEventListener listener, bool takesPayload = false) =>
        takesPayload ? _scenePayloadListeners.Add(listener) : base.AddSceneListener(listener);

    public override void RemoveSceneListener(ISceneEventListener listener)
    {
        if (!_scenePayloadListeners.Remove(listener)) base.RemoveSceneListener(listener);
    }

    public void Raise(T value)
    {
        _scenePayloadListeners.Call((this, value), static (l, a) => l.OnEventRaised(a.Item1, a.value), this, ListenerList<ISceneEventListener>.DescribeSceneListener);
        CallSceneListeners();
        _payloadListeners.Call(value, static (l, v) => l(v), this, ListenerList<Action<T>>.DescribeDelegate);
        CallCodeListeners();
    }
}
