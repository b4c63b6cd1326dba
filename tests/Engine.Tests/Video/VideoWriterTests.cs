/*
 * Drives VideoWriter through whole encodes with real ffmpeg, and checks the argument lists and the
 * refusals without one. A writer is started, fed by TrySubmit until it has taken enough frames,
 * then closed with Finish, after which its State settles in the background as Done or Failed.
 * VideoProbe then reads the finished file back, so size, rate and length are judged from the file
 * itself. Tool and Until also serve VideoReaderTests.
 */
using Pelorin.Engine;
using Pelorin.Engine.Video;
using Xunit;

namespace Pelorin.Tests.Video;

public class VideoWriterTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelorin-video-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    internal static FfmpegTool Tool()
    {
        // A machine without ffmpeg fails the tests that call this; they are not skipped.
        var tool = new FfmpegTool();
        Assert.True(tool.IsAvailable, "ffmpeg is needed for the video tests (.ci/run installs the Debian package)");
        return tool;
    }

    /// <summary>Waits for a background job of a real child process, up to a deadline (no sleeping).</summary>
    internal static void Until(Func<bool> done, string what)
    {
        // SpinUntil returns false at the deadline, which fails the test with the name of what was
        // awaited.
        Assert.True(SpinWait.SpinUntil(done, TimeSpan.FromSeconds(60)), what + " did not happen within 60 s");
    }

    /// <summary>A frame whose top half is red and bottom half blue, rows from the top.</summary>
    private static byte[] Frame(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool top = y < h / 2;
                rgba[i] = (byte)(top ? 230 : 20);
                rgba[i + 2] = (byte)(top ? 20 : 230);
                rgba[i + 3] = 255;
            }
        return rgba;
    }

    [Fact]
    public void Twenty_frames_at_ten_a_second_make_a_two_second_mp4_of_the_asked_size()
    {
        var tool = Tool();
        var path = Path.Combine(_dir, "photo_2.mp4");
        // Input and output sizes differ, 320 by 180 against 160 by 90, so the clip also proves the
        // scaling.
        var writer = VideoWriter.Start(tool, new VideoWriterOptions { OutputPath = path, InputWidth = 320, InputHeight = 180, Width = 160, Height = 90 }, out var error);
        Assert.NotNull(writer);
        Assert.Null(error);
        var frame = Frame(320, 180);
        int submitted = 0;
        // TrySubmit refuses a frame when there is no room, so only accepted frames count towards
        // the twenty.
        while (submitted < 20)
            if (writer!.TrySubmit(frame, 320, 180)) submitted++;
            else Until(() => writer.FramesSubmitted - writer.FramesWritten < 3, "room for a frame");
        // Must come before Finish: even with all twenty frames accepted, nothing may stand at the
        // final path yet.
        Assert.False(File.Exists(path), "the file appears only once whole");
        writer!.Finish();
        Until(() => writer.State is VideoJobState.Done or VideoJobState.Failed, "the end of the file");
        Assert.Equal(VideoJobState.Done, writer.State);
        Assert.False(File.Exists(VideoWriter.TempOf(path)));

        var probe = VideoProbe.Run(tool, path, TimeSpan.FromSeconds(30));
        Assert.NotNull(probe);
        Assert.Equal((160, 90), (probe!.Width, probe.Height));
        Assert.Equal(10.0, probe.FrameRate, 3);
        Assert.Equal(20, probe.FrameCount);
        // 20 frames at 10 a second last 2.0 s, compared to one decimal place.
        Assert.Equal(2.0, probe.DurationSeconds, 1);
    }

    [Fact]
    public void A_frame_of_another_size_is_refused_and_a_writer_with_no_frame_leaves_no_file()
    {
        var path = Path.Combine(_dir, "empty.mp4");
        var writer = VideoWriter.Start(Tool(), new VideoWriterOptions { OutputPath = path, InputWidth = 64, InputHeight = 64, Width = 64, Height = 64 }, out _);
        // The 4096 bytes do fit 32 by 32, so the refusal comes from the mismatch with the writer's
        // 64 by 64 input.
        Assert.False(writer!.TrySubmit(new byte[32 * 32 * 4], 32, 32));
        writer.Finish();
        Until(() => writer.State is VideoJobState.Done or VideoJobState.Failed, "the end");
        // No frame was ever accepted, so Finish ends in Failed, and neither the final nor the
        // temporary file may remain.
        Assert.Equal(VideoJobState.Failed, writer.State);
        Assert.False(File.Exists(path));
        Assert.False(File.Exists(VideoWriter.TempOf(path)));
    }

    [Fact]
    public void Without_ffmpeg_nothing_starts_and_the_log_says_so_once()
    {
        var tool = new FfmpegTool { ExecutableOverride = Path.Combine(_dir, "no-ffmpeg") };
        var log = new Logger();
        // Asked twice on purpose: both calls must say no, yet the log may hold only one entry.
        Assert.False(tool.CheckAvailable(log));
        Assert.False(tool.CheckAvailable(log));
        Assert.Single(log.Entries, e => e.Message.Contains("ffmpeg missing"));
        Assert.Null(VideoWriter.Start(tool, new VideoWriterOptions { OutputPath = Path.Combine(_dir, "x.mp4"), InputWidth = 8, InputHeight = 8, Width = 8, Height = 8 }, out var error));
        Assert.Equal("ffmpeg missing", error);
        Assert.Null(VideoReader.Open(tool, new VideoReaderOptions { Source = "/dev/video0", IsDevice = true, Width = 8, Height = 8 }, out _));
    }

    [Fact]
    public void The_command_is_a_fixed_list_that_never_goes_through_a_shell()
    {
        var o = new VideoWriterOptions { OutputPath = "/x/a b;rm -rf.mp4", InputWidth = 1280, InputHeight = 720, Width = 855, Height = 481, BitRate = 4_500_000 };
        var args = VideoWriter.Arguments(o, o.OutputPath);
        // The space and the semicolon stay inside one list element, the last, so the path cannot
        // split into further arguments.
        Assert.Equal(o.OutputPath, args[^1]);
        // Odd sizes are rounded down to even ones: 855 by 481 becomes 854 by 480.
        Assert.Contains("scale=854:480", args);
        Assert.Contains("4500000", args);
        // The options set no rate, so this 10 is the default; the value follows its flag in the
        // list.
        Assert.Equal("10", args[args.ToList().IndexOf("-framerate") + 1]);
        // A source that starts with a dash could be read as an option. It must come out as an
        // absolute path behind file: instead.
        var read = VideoReader.Arguments(new VideoReaderOptions { Source = "-i evil.mp4", Width = 10, Height = 10 }, 10, 10);
        Assert.Contains(read, a => a.StartsWith("file:/", StringComparison.Ordinal) && a.EndsWith("-i evil.mp4", StringComparison.Ordinal));
    }
}
