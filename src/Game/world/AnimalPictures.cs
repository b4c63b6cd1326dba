using Pelorin.Core;
using Pelorin.Engine.Content;

namespace Pelorin.World;

/// <summary>
/// The three pictures of a species, rendered from its own model by tools/animal-icons: the full picture
/// (cards and lists), the small one (the mission card and the AR menus) and the scan picture (a card not yet
/// unlocked). Paths are relative to the content folder, as <c>UIImage.texture</c> takes them.
/// </summary>
public static class AnimalPictures
{
    public const int FullSize = 256, MiniSize = 128, ScanSize = 256;

    public static string Full(AnimalDefinitionID id) => $"pictures/animals/{id}.png";
    public static string Mini(AnimalDefinitionID id) => $"pictures/animals/mini/{id}.png";
    public static string Scan(AnimalDefinitionID id) => $"pictures/animals/scan/{id}.png";

    /// <summary>The definition's three picture fields with their names and expected sizes.</summary>
    public static IEnumerable<(string field, string reference, int size)> Fields(AnimalDefinition def)
    {
        yield return (nameof(AnimalDefinition.iconRef), def.iconRef, FullSize);
        yield return (nameof(AnimalDefinition.iconMiniRef), def.iconMiniRef, MiniSize);
        yield return (nameof(AnimalDefinition.iconScanRef), def.iconScanRef, ScanSize);
    }

    /// <summary>The file a picture reference names inside the content folder, when it exists; else null.</summary>
    public static string? File(ContentDatabase content, string reference)
    {
        var full = content.SafePath(reference);
        return full is not null && System.IO.File.Exists(full) ? full : null;
    }

    /// <summary>The width and height a PNG file's header gives, or null when it is no PNG.</summary>
    public static (int width, int height)? PngSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var stream = System.IO.File.OpenRead(path))
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return null;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8)) return null;
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4)),
            System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4)));
    }
}
