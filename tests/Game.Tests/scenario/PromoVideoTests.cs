/*
 * Drives PromoVideo on a headless host, through one whole playback and through addresses it must
 * refuse. The playback test takes its clip from ShellWebService, ticks the video from the
 * runtime's FrameStarting event and steps the host until the end or a failure. The refusal cases
 * only call Prepare and read the state it leaves.
 */
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Scenario;

public class PromoVideoTests
{
    [Fact]
    public void A_video_of_the_service_is_fetched_decoded_and_shown_frame_after_frame_then_ends()
    {
        using var service = new ShellWebService();
        Assert.True(service.HasVideo, "ffmpeg is needed to make the test video");
        using var host = ShellKit.Game(out _);
        using var video = new PromoVideo(host.Runtime);
        bool prepared = false, ended = false;
        video.Prepared += () => prepared = true;
        video.EndReached += () => ended = true;
        video.Prepare(service.BaseUrl + "/download-marvo/videos/promo_ocean.mp4");
        // Ties playback to the host's clock: a stepped frame gives the video 1/60 s.
        host.Runtime.FrameStarting += () => video.Tick(1 / 60f);
        // The decoder's frames are background work the host lets end before each frame.
        host.StepUntilSettled(() => ended || video.Failed, 60 * 60, "the end of the video");
        Assert.False(video.Failed, video.Error);
        Assert.True(prepared);
        Assert.True(video.FramesShown >= 10, $"{video.FramesShown} frames");
        Assert.Equal(Pelorin.Scenario.PromoFrameReader.FrameWidth, video.Picture!.Width);
    }

    [Theory]
    [InlineData("http://pelorin.example/promo.mp4")]
    [InlineData("file:///tmp/promo.mp4")]
    public void A_video_address_that_is_not_https_is_refused(string url)
    {
        using var host = ShellKit.Game(out _);
        host.ExpectError("never");
        using var video = new PromoVideo(host.Runtime);
        video.Prepare(url);
        // No step comes between, so Prepare itself must settle the refusal.
        Assert.True(video.Failed);
        Assert.False(video.IsPreparing);
    }
}
