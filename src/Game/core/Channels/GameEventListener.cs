namespace Pelorin.Core;

/// <summary>
/// Lets a scene hear any channel or variable and react with authored responses (switch an object on or off,
/// raise another channel). It is called before the code listeners. It takes the payload when a response
/// needs it; a variable's responses read its value.
/// </summary>
public sealed class GameEventListener : GameBehaviour, ISceneEventListener, IChannelContent
{
    /// <summary>The channel or variable heard, by its registry name.</summary>
    public string channel = "";

    /// <summary>Run in order on every raise.</summary>
    public List<ChannelResponse> responses = new();

    private GameEventBase? _channel;

    protected override void OnEnabled()
    {
        _channel ??= GetChannel<GameEventBase>(channel);
        if (_channel is null) return;
        bool takesPayload = false;
        foreach (var r in responses) takesPayload |= r.UsesPayload;
        ListenAsScene(_channel, this, takesPayload && _channel.PayloadType is not null);
    }

    void ISceneEventListener.OnEventRaised(SOAsset source, object? payload)
    {
        if (source is BaseVariable variable) payload = variable.BoxedValue;
        foreach (var r in responses)
        {
            switch (r.action)
            {
                case ChannelResponseKind.SetActive:
                    r.target?.SetActive(r.active);
                    break;
                case ChannelResponseKind.SetActiveFromPayload:
                    if (payload is bool on) r.target?.SetActive(on != r.invert);
                    else Runtime.Log.Error($"GameEventListener on '{Name}': '{channel}' did not give a bool to switch '{r.target?.Name}' with.");
                    break;
                case ChannelResponseKind.Raise:
                    (r.RaiseTarget ??= GetChannel<GameEvent>(r.channel))?.Raise();
                    break;
            }
        }
    }

    public void CheckChannels(ChannelUsage usage)
    {
        bool needsBool = false;
        for (int i = 0; i < responses.Count; i++)
        {
            var r = responses[i];
            string at = $"responses[{i}]";
            switch (r.action)
            {
                case ChannelResponseKind.SetActive:
                case ChannelResponseKind.SetActiveFromPayload:
                    needsBool |= r.action == ChannelResponseKind.SetActiveFromPayload;
                    if (!usage.IsWritten($"{at}.target")) usage.Problem($"{at}.target", $"response {i} ({r.action}) needs a \"target\" object");
                    break;
                case ChannelResponseKind.Raise:
                    usage.Require($"{at}.channel", r.channel, k => k.IsChannel && k.PayloadType is null, "a channel that carries nothing");
                    break;
            }
        }
        if (needsBool) usage.Require(nameof(channel), channel, k => !k.IsCollection && k.PayloadType == typeof(bool), "a bool channel or variable (for SetActiveFromPayload)");
        else usage.Require(nameof(channel), channel, k => !k.IsCollection, "a channel or a variable");
    }
}
