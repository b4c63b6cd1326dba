using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Core;
using StbImageSharp;

namespace Pelorin.Ar;

/// <summary>
/// The child's own pictures for the AR background: the pictures folder (<c>xdg-user-dir PICTURES</c>, else
/// ~/Pictures) and the album's photos, and their decoding. A file is read only when its header gives a size
/// within <see cref="MaxSourcePixels"/> and the file itself within <see cref="MaxFileBytes"/>, so a huge or
/// hostile picture cannot exhaust memory; the picture kept is scaled down to at most the size asked.
/// </summary>
public static class ArPictureFiles
{
    public const int MaxPictureSize = 1024;
    public const long MaxSourcePixels = 40_000_000;
    public const long MaxFileBytes = 64L * 1024 * 1024;
    public const int MaxListed = 200;

    private static readonly string[] Extensions = { ".png", ".jpg", ".jpeg", ".bmp", ".tga" };

    /// <summary>The user's pictures folder: what <c>xdg-user-dir PICTURES</c> answers, else ~/Pictures.</summary>
    public static string PicturesFolder()
    {
        try
        {
            var start = new ProcessStartInfo("xdg-user-dir") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("PICTURES");
            using var p = Process.Start(start);
            if (p is not null)
            {
                string answer = p.StandardOutput.ReadToEnd().Trim();
                if (p.WaitForExit(2000) && p.ExitCode == 0 && answer.Length > 0 && Path.IsPathFullyQualified(answer)) return answer;
            }
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No xdg-user-dir: the usual folder.
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>The pictures a child may choose: the pictures folder's own files (not its subfolders), newest first,
    /// then the album's photos (not their thumbnails), newest first.</summary>
    public static List<string> List(string picturesFolder, string? albumFolder)
    {
        var result = new List<string>();
        Add(result, picturesFolder, _ => true);
        if (albumFolder is not null) Add(result, albumFolder, f => !Path.GetFileNameWithoutExtension(f).EndsWith("_thumb", StringComparison.OrdinalIgnoreCase));
        return result;
    }

    private static void Add(List<string> into, string folder, Func<string, bool> keep)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            var files = new DirectoryInfo(folder).EnumerateFiles()
                .Where(f => Extensions.Contains(f.Extension.ToLowerInvariant()) && keep(f.Name))
                .OrderByDescending(f => f.LastWriteTimeUtc)
                .Take(MaxListed - into.Count);
            foreach (var f in files) into.Add(f.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read lists nothing.
        }
    }

    /// <summary>The picture at <paramref name="path"/>, scaled down to at most <paramref name="maxSize"/> pixels a side;
    /// null, logged, when it cannot be read, is not a picture or is larger than the caps.</summary>
    public static UIPicture? Load(string path, int maxSize, Logger? log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MaxFileBytes)
            {
                log?.Warning($"AR picture '{info.Name}' is missing or larger than {MaxFileBytes} bytes");
                return null;
            }
            byte[] bytes = File.ReadAllBytes(path);
            var header = ImageInfo.FromStream(new MemoryStream(bytes, writable: false));
            if (header is not { } h || h.Width <= 0 || h.Height <= 0 || (long)h.Width * h.Height > MaxSourcePixels)
            {
                log?.Warning($"AR picture '{info.Name}' is not a picture of at most {MaxSourcePixels} pixels");
                return null;
            }
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
            return Scaled(image.Data, image.Width, image.Height, maxSize);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException or InvalidDataException)
        {
            log?.Warning($"AR picture '{Path.GetFileName(path)}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>RGB rows from the top, boxed down to fit <paramref name="maxSize"/>, as a picture kept from the bottom row up.</summary>
    public static UIPicture Scaled(byte[] rgb, int width, int height, int maxSize)
    {
        float f = Math.Min(1f, maxSize / (float)Math.Max(width, height));
        int w = Math.Max(1, (int)(width * f)), h = Math.Max(1, (int)(height * f));
        var output = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            int sy0 = y * height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * height / h);
            for (int x = 0; x < w; x++)
            {
                int sx0 = x * width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * width / w);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = sy0; sy < sy1; sy++)
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        int i = (sy * width + sx) * 3;
                        r += rgb[i];
                        g += rgb[i + 1];
                        b += rgb[i + 2];
                        n++;
                    }
                int o = ((h - 1 - y) * w + x) * 3;
                output[o] = (byte)(r / n);
                output[o + 1] = (byte)(g / n);
                output[o + 2] = (byte)(b / n);
            }
        }
        return new UIPicture(w, h, output);
    }
}
