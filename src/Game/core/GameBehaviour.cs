using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Base of the game's components that use channels. Channels are looked up by name in the registry, and
/// every subscription made through <see cref="Listen(GameEventBase?, System.Action)"/> while the component is
/// enabled is dropped when it is disabled: subscribe in <see cref="OnEnabled"/> and there is nothing to undo.
/// </summary>
public abstract class GameBehaviour : Component
{
    private readonly List<Subscription> _subscriptions = new();
    private SODatabase? _registry;

    /// <summary>The channel registry, from <see cref="SOManager"/> on first use.</summary>
    protected SODatabase? ChannelDatabase => _registry ??= SOManager.Instance?.GetSODB();

    /// <summary>Channel subscriptions this component holds now.</summary>
    protected int SubscriptionCount => _subscriptions.Count;

    /// <summary>The asset named <paramref name="name"/>; null when it is missing (logged by the registry) or of another kind (logged here).</summary>
    protected TAsset? GetChannel<TAsset>(string name) where TAsset : SOAsset
    {
        var asset = ChannelDatabase?.Get(name);
        if (asset is null or TAsset) return asset as TAsset;
        Runtime.Log.Error($"{GetType().Name} on '{Name}': '{name}' is a {asset.GetType().Name}, not a {typeof(TAsset).Name}.");
        return null;
    }

    /// <summary>Hears <paramref name="channel"/> (without its payload) until this component is disabled.</summary>
    protected void Listen(GameEventBase? channel, System.Action handler)
    {
        if (channel is not null && CanSubscribe(channel)) _subscriptions.Add(channel.AddListener(handler));
    }

    /// <summary>Hears <paramref name="channel"/> with its payload until this component is disabled.</summary>
    protected void Listen<T>(GameEventBase<T>? channel, Action<T> handler)
    {
        if (channel is not null && CanSubscribe(channel)) _subscriptions.Add(channel.AddListener(handler));
    }

    /// <summary>Registers a scene-placed listener until this component is disabled.</summary>
    protected void ListenAsScene(GameEventBase? channel, ISceneEventListener listener, bool takesPayload)
    {
        if (channel is not null && CanSubscribe(channel)) _subscriptions.Add(channel.AddSceneListener(listener, takesPayload));
    }

    private bool CanSubscribe(SOAsset channel)
    {
        if (IsActiveAndEnabled) return true;
        // A subscription made while disabled would outlive the next disable; refuse it loudly instead.
        Runtime.Log.Warning($"{GetType().Name} on '{Name}' tried to hear '{channel.name}' while disabled; subscribe from OnEnabled.");
        return false;
    }

    protected sealed override void OnEnable() => OnEnabled();

    protected sealed override void OnDisable()
    {
        try
        {
            OnDisabled();
        }
        finally
        {
            foreach (var s in _subscriptions) s.Dispose();
            _subscriptions.Clear();
        }
    }

    /// <summary>Runs each time the component becomes enabled: the place to subscribe.</summary>
    protected virtual void OnEnabled() { }

    /// <summary>Runs each time the component becomes disabled, before its subscriptions are dropped.</summary>
    protected virtual void OnDisabled() { }
}
