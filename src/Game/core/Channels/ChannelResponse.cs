/*
 * Holds one reaction's settings, where action decides which fields matter, and RaiseTarget, which
 * GameEventListener fills on the first Raise that finds its channel.
 */
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>One authored reaction of a <see cref="GameEventListener"/>.</summary>
public sealed class ChannelResponse
{
    public ChannelResponseKind action;
    public GameObject? target;
    public bool active = true;
    public bool invert;
    public string channel = "";

    [NotSerialized] internal GameEvent? RaiseTarget;

    internal bool UsesPayload => action == ChannelResponseKind.SetActiveFromPayload;
}
