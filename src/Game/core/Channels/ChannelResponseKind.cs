namespace Pelorin.Core;

public enum ChannelResponseKind
{
    /// <summary>Switches <see cref="ChannelResponse.target"/> to <see cref="ChannelResponse.active"/>.</summary>
    SetActive,

    /// <summary>Switches <see cref="ChannelResponse.target"/> on when the bool heard is true (off when
    /// <see cref="ChannelResponse.invert"/> is set).</summary>
    SetActiveFromPayload,

    /// <summary>Raises the channel named <see cref="ChannelResponse.channel"/>, which carries nothing.</summary>
    Raise,
}
