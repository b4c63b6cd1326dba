/*
 * Measures a video by running a child process and turning its text output into a record. Run
 * builds the command, waits for the child and hands what it printed to Parse, which needs no
 * process and can be called on any text of that form. Failures come back as null instead of an
 * exception, and a record that is returned has a positive width and height. VideoReader calls Run
 * on its own thread when its options give no frame size.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pelorin.Engine.Video;

/// <summary>What <c>ffprobe</c> says of a video file: its first video stream's size and frame rate, and the
/// file's duration. Runs the child process and waits for it (up to a deadline): call it off the game thread.</summary>
public sealed record VideoProbe(int Width, int Height, double FrameRate, double DurationSeconds, int FrameCount)
{
    /// <summary>The file's figures, or null when ffprobe is missing, fails, or takes longer than the deadline.</summary>
    public static VideoProbe? Run(FfmpegTool tool, string path, TimeSpan deadline)
    {
        if (tool.FfprobePath is not { } ffprobe || !File.Exists(path)) return null;
        var start = new ProcessStartInfo(ffprobe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // The "file:" prefix and full path keep a name with a colon or a leading dash from being
        // read as a protocol or an option. Counting frames decodes the whole stream, so a long
        // video needs a longer deadline.
        foreach (var a in new[]
                 {
                     "-v", "error", "-select_streams", "v:0", "-count_frames",
                     "-show_entries", "stream=width,height,r_frame_rate,nb_read_frames:format=duration",
                     "-of", "default=noprint_wrappers=1", "file:" + Path.GetFullPath(path),
                 })
            start.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(start);
            if (process is null) return null;
            // Both pipes are drained before the wait, since a child blocked on a full pipe would
            // not exit.
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit((int)deadline.TotalMilliseconds))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }
            if (process.ExitCode != 0 || !output.Wait(deadline)) return null;
            return Parse(output.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    /// <summary>Reads ffprobe's "key=value" lines.</summary>
    public static VideoProbe? Parse(string text)
    {
        // A figure that is absent or unreadable, such as "N/A", stays 0.
        int w = 0, h = 0, frames = 0;
        double fps = 0, duration = 0;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            var key = line[..eq];
            var value = line[(eq + 1)..];
            switch (key)
            {
                case "width": int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out w); break;
                case "height": int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out h); break;
                case "nb_read_frames": int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out frames); break;
                case "duration": double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out duration); break;
                case "r_frame_rate":
                    // The rate is a fraction: "30000/1001" gives about 29.97, while "0/0" leaves
                    // 0.
                    var parts = value.Split('/');
                    if (parts.Length == 2
                        && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var num)
                        && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var den) && den > 0)
                        fps = num / den;
                    break;
            }
        }
        // Only the size is required; callers must allow for 0 in the other figures.
        return w > 0 && h > 0 ? new VideoProbe(w, h, fps, duration, frames) : null;
    }
}
