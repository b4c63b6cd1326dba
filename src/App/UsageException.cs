namespace Pelorin.App;

/// <summary>A bad command line; the App prints the message on one line and exits 2.</summary>
public sealed class UsageException(string message) : Exception(message);
