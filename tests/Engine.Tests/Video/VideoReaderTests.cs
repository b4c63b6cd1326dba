/*
 * Runs VideoReader against real ffmpeg processes and checks what it hands back. The good clip
 * comes from VideoWriter through Written, so a fault in the writer also fails the decoding test
 * here. Tool and Until are borrowed from VideoWriterTests. Decoding runs in the background, so
 * each test waits for an end state before it looks at frames or counts.
 */
using Pelorin.Engine.Video;
using Xunit;

namespace Pelorin.Tests.Video;

public class VideoReaderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pelorin-reader-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that never made the folder ends here too: DirectoryNotFoundException is an
        // IOException, so it is swallowed below.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>A 1 s video, top half red, bottom half blue, written through the writer.</summary>
    private string Written(FfmpegTool tool)
    {
        var path = Path.Combine(_dir, "clip.mp4");
        int w = 64, h = 32;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Four bytes a pixel, rows from the top: the first blue pixel, x 0 and y 16,
                // starts at 16 * 64 * 4 = 4096.
                int i = (y * w + x) * 4;
                rgba[i] = (byte)(y < h / 2 ? 230 : 20);
                rgba[i + 2] = (byte)(y < h / 2 ? 20 : 230);
                rgba[i + 3] = 255;
            }
        var writer = VideoWriter.Start(tool, new VideoWriterOptions { OutputPath = path, InputWidth = w, InputHeight = h, Width = w, Height = h }, out _)!;
        // The count moves only when a frame is accepted. A refused frame is offered again once
        // fewer than 3 are waiting to be written.
        for (int n = 0; n < 10;)
            if (writer.TrySubmit(rgba, w, h)) n++;
            else VideoWriterTests.Until(() => writer.FramesSubmitted - writer.FramesWritten < 3, "room");
        writer.Finish();
        VideoWriterTests.Until(() => writer.State == VideoJobState.Done, "the clip");
        return path;
    }

    [Fact]
    public void A_file_is_decoded_to_frames_of_its_own_size_with_the_bottom_row_first()
    {
        var tool = VideoWriterTests.Tool();
        var path = Written(tool);
        using var reader = VideoReader.Open(tool, new VideoReaderOptions { Source = path, Realtime = false }, out var error);
        Assert.NotNull(reader);
        // Waiting for Failed as well lets a failed decode show at once in the next assertion, not
        // after the full deadline.
        VideoWriterTests.Until(() => reader!.State is VideoJobState.Done or VideoJobState.Failed, "the end of the clip");
        Assert.Equal(VideoJobState.Done, reader!.State);
        Assert.Equal((64, 32), (reader.Width, reader.Height));
        Assert.True(reader.TryTakeFrame(out var frame));
        Assert.False(reader.TryTakeFrame(out _), "the newest frame is handed over once");
        // Row 0 is the bottom of the picture: blue there, red at the top.
        Assert.True(frame!.Rgba[2] > 150 && frame.Rgba[0] < 100, "bottom row blue");
        // Row 31 is the last of 32, so its first pixel starts at byte 7936.
        int top = (31 * 64) * 4;
        Assert.True(frame.Rgba[top] > 150 && frame.Rgba[top + 2] < 100, "top row red");
        // All ten frames count as decoded although only the newest was taken.
        Assert.Equal(10, reader.FramesDecoded);
    }

    [Fact]
    public void A_missing_file_or_an_odd_device_name_is_refused_and_a_broken_file_fails_without_a_frame()
    {
        var tool = VideoWriterTests.Tool();
        Assert.Null(VideoReader.Open(tool, new VideoReaderOptions { Source = Path.Combine(_dir, "none.mp4") }, out var e1));
        Assert.Contains("no such video file", e1);
        // The path begins with /dev/ but climbs out of it, so a check of the prefix alone would
        // let it through.
        Assert.Null(VideoReader.Open(tool, new VideoReaderOptions { Source = "/dev/../etc/passwd", IsDevice = true, Width = 8, Height = 8 }, out var e2));
        Assert.Contains("not a video device", e2);

        Directory.CreateDirectory(_dir);
        var broken = Path.Combine(_dir, "broken.mp4");
        File.WriteAllBytes(broken, new byte[] { 1, 2, 3, 4, 5 });
        // Open still gives a reader for these five bytes; the failure shows only later, in State.
        using var reader = VideoReader.Open(tool, new VideoReaderOptions { Source = broken, Width = 16, Height = 16 }, out _);
        VideoWriterTests.Until(() => reader!.State is VideoJobState.Done or VideoJobState.Failed, "the failure");
        Assert.Equal(VideoJobState.Failed, reader!.State);
        Assert.False(reader.TryTakeFrame(out _));
    }
}
