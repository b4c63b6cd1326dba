using System.Security.Cryptography;
using System.Text.Json;

namespace Pelorin.Engine;

/// <summary>
/// What a language pack holds: its name (the locale code) and, per file, the name, the size in bytes and the
/// SHA-256 of its content. A pack is a folder holding these files and this manifest as "manifest.json"; a
/// downloaded file is kept only when its size and hash match.
/// </summary>
public sealed class PackManifest
{
    public const string FileName = "manifest.json";
    public const int MaxFiles = 20_000;
    public const long MaxFileBytes = 16L * 1024 * 1024;
    public const long MaxPackBytes = 512L * 1024 * 1024;
    public const int MaxManifestBytes = 4 * 1024 * 1024;

    public sealed record Entry(string Name, long Size, string Sha256);

    public PackManifest(string pack, IReadOnlyList<Entry> files)
    {
        Pack = pack;
        Files = files;
    }

    public string Pack { get; }
    public IReadOnlyList<Entry> Files { get; }
    public long TotalBytes => Files.Sum(f => f.Size);

    /// <summary>Reads a manifest; throws <see cref="FormatException"/> saying what is wrong. Every name must be a
    /// plain sound file name, every size and hash in bounds, and the pack the one asked for.</summary>
    public static PackManifest Parse(ReadOnlySpan<byte> json, string expectedPack)
    {
        if (json.Length > MaxManifestBytes) throw new FormatException("the manifest is too large");
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new FormatException("the manifest is not JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the manifest is not an object");
            if (!root.TryGetProperty("locale", out var locale) || locale.ValueKind != JsonValueKind.String || locale.GetString() != expectedPack)
                throw new FormatException($"the manifest is not the one of pack '{expectedPack}'");
            if (!root.TryGetProperty("files", out var files) || files.ValueKind != JsonValueKind.Array)
                throw new FormatException("the manifest has no file list");
            if (files.GetArrayLength() > MaxFiles) throw new FormatException("the manifest lists too many files");
            var list = new List<Entry>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            long total = 0;
            foreach (var f in files.EnumerateArray())
            {
                if (f.ValueKind != JsonValueKind.Object) throw new FormatException("a file entry is not an object");
                string name = f.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                if (!IsPackFileName(name)) throw new FormatException($"'{name}' is not a file name a pack may hold");
                if (!names.Add(name)) throw new FormatException($"'{name}' is listed twice");
                if (!f.TryGetProperty("size", out var s) || !s.TryGetInt64(out long size) || size <= 0 || size > MaxFileBytes)
                    throw new FormatException($"'{name}' has no valid size");
                string hash = f.TryGetProperty("sha256", out var h) && h.ValueKind == JsonValueKind.String ? h.GetString()! : "";
                if (hash.Length != 64 || !hash.All(Uri.IsHexDigit)) throw new FormatException($"'{name}' has no valid sha256");
                total += size;
                if (total > MaxPackBytes) throw new FormatException("the pack is too large");
                list.Add(new Entry(name, size, hash.ToLowerInvariant()));
            }
            return new PackManifest(expectedPack, list);
        }
    }

    /// <summary>A sound file with a flat name: the address plus ".ogg" or ".wav".</summary>
    public static bool IsPackFileName(string name) =>
        AssetAddress.IsValid(name) && (name.EndsWith(".ogg", StringComparison.Ordinal) || name.EndsWith(".wav", StringComparison.Ordinal)) && name.Length > 4;

    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("locale", Pack);
            w.WriteStartArray("files");
            foreach (var f in Files)
            {
                w.WriteStartObject();
                w.WriteString("name", f.Name);
                w.WriteNumber("size", f.Size);
                w.WriteString("sha256", f.Sha256);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return stream.ToArray();
    }
}
