using System.Diagnostics;

namespace Pelorin.Photo;

/// <summary>
/// The desktop's share: the album file is copied into the user's pictures folder (<c>xdg-user-dir PICTURES</c>,
/// else ~/Pictures) under the game's name, then that folder is opened with <c>xdg-open</c>. Both programs run
/// with a fixed argument list, never through a shell; the only path handed over is the folder the copy went to.
/// </summary>
public static class PhotoShare
{
    public const string Subfolder = "Pelorin";

    /// <summary>The pictures folder of the desktop user.</summary>
    public static string PicturesFolder()
    {
        var answer = Run("xdg-user-dir", new[] { "PICTURES" }, capture: true)?.Trim();
        if (!string.IsNullOrEmpty(answer) && Path.IsPathRooted(answer) && answer != Environment.GetFolderPath(Environment.SpecialFolder.UserProfile))
            return answer;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>Copies <paramref name="file"/> into <paramref name="pictures"/>/Pelorin as "pelorin_" + its name;
    /// the copy's path, or null with <paramref name="error"/> when it cannot be written.</summary>
    public static string? CopyInto(string file, string pictures, out string? error)
    {
        error = null;
        try
        {
            var folder = Path.Combine(pictures, Subfolder);
            Directory.CreateDirectory(folder);
            var target = Path.Combine(folder, "pelorin_" + Path.GetFileName(file));
            File.Copy(file, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Opens a folder in the desktop's file manager; false when xdg-open is missing.</summary>
    public static bool OpenFolder(string folder) => Run("xdg-open", new[] { folder }, capture: false) is not null;

    private static string? Run(string program, string[] args, bool capture)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = capture,
            RedirectStandardError = capture,
            CreateNoWindow = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            if (!capture) return "";
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(2000);
            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
