namespace Pelorin.Core;

/// <summary>A save file that cannot be read as a save record (damaged, truncated or foreign).</summary>
public sealed class SaveFormatException(string message, Exception? inner = null) : Exception(message, inner);
