namespace Pelorin.Core;

/// <summary>What <see cref="IChannelContent.CheckChannels"/> reports to.</summary>
public abstract class ChannelUsage
{
    /// <summary>The field <paramref name="field"/> (a path such as "responses[1].channel") names
    /// <paramref name="channel"/>, which must exist and satisfy <paramref name="accepts"/>; <paramref name="expected"/>
    /// says what it must be ("a bool channel or variable").</summary>
    public abstract void Require(string field, string? channel, Func<ChannelKind, bool> accepts, string expected);

    /// <summary>True when the content writes <paramref name="field"/> (a path as above) with a value other than
    /// null. References are not resolved while checking, so this is how to tell that one was given.</summary>
    public abstract bool IsWritten(string field);

    /// <summary>Any other problem of an authored field.</summary>
    public abstract void Problem(string field, string message);
}
