namespace Pelorin.Engine;

/// <summary>A pack that could not be had: the message says which file and why.</summary>
public sealed class PackException(string message) : Exception(message);
