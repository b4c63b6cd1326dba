namespace Pelorin.Engine;

/// <summary>
/// Addresses name assets (sounds, voices, language packs) as flat names: letters, digits, '_', '-' and '.',
/// at most 128 characters, no "..", not starting with a dot. An address is only ever looked up in an index of
/// files found under the asset roots, never joined into a path, so nothing outside those roots can be named.
/// </summary>
public static class AssetAddress
{
    public const int MaxLength = 128;

    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength) return false;
        if (address[0] == '.' || address.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in address)
        {
            bool ok = c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '_' or '-' or '.';
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>The address of a file: its name without the extension.</summary>
    public static string OfFile(string path) => Path.GetFileNameWithoutExtension(path);

    /// <summary>The file of <paramref name="address"/> inside <paramref name="root"/> when it is a plain file name
    /// there; null for anything that would leave the folder.</summary>
    public static string? FileIn(string root, string address, string extension)
    {
        if (!IsValid(address) || !IsValid(address + extension)) return null;
        var full = Path.GetFullPath(Path.Combine(root, address + extension));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) && Path.GetDirectoryName(full) + Path.DirectorySeparatorChar == rootFull
            ? full
            : null;
    }
}
