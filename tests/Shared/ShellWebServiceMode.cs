namespace Pelorin.Tests;

/// <summary>How <see cref="ShellWebService"/> answers the online parameters.</summary>
public enum ShellWebServiceMode
{
    Serve,
    Error500,
    Garbage,
    Huge,
    NeverAnswer,
}
