using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Where the maker's web service lives and how the game names itself to it (content/defs/webservice.json).
/// With no address nothing is ever sent. The debug address may only name this machine.
/// </summary>
public sealed class WebServiceSettings : Definition
{
    /// <summary>Base address of the service, https, without a trailing "/"; empty means none.</summary>
    public string domainURL = "";

    /// <summary>Debug builds use this instead: a full prefix ending in "/marvolen/download-marvo/", on a loopback host; empty means none.</summary>
    public string debugBaseURL = "";

    /// <summary>The platform name the service expects.</summary>
    public string pf = "android";

    /// <summary>The store name the service expects.</summary>
    public string store = "amazonstore";

    /// <summary>Seconds a request may take before it is given up.</summary>
    public float requestTimeoutSeconds = 10f;

    /// <summary>Longest answer read, in bytes.</summary>
    public int maxAnswerBytes = 1024 * 1024;
}
