/*
 * Runs the video recorder against a live headless scene and checks the files it leaves. Scene
 * registers a place with a camera, a crate and the photo tool, plus a nearly empty one to leave
 * for. A recording ends in one of four ways here: by the toggle, by the time limit, by a scene
 * change or by a panel opening. Stopping and finishing are separate: IsRecording drops first, and
 * the tests step on until IsFinishing does too before they read LastVideo. These tests need ffmpeg
 * and ffprobe.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Video;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

/// <summary>The recorder films a small scene through ffmpeg; the files are read back with ffprobe.</summary>
public sealed class VideoRecorderTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private HeadlessHost Scene()
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var rt = host.Runtime;
        rt.Scenes.Register("RecorderTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var box = rt.CreateObject("Crate");
            box.Transform.Position = new Vector3(0, 0, 5);
            var model = box.AddComponent<PrimitiveModel>();
            model.parts = new List<PrimitivePart> { new() { shape = PrimitiveShape.Box, size = Vector3.One, color = new Color(1, 0.5f, 0, 1) } };
            rt.Instantiate("photo/PhotoTool");
        });
        // This scene has no recorder, so loading it takes the running one away in mid-recording.
        rt.Scenes.Register("Elsewhere", _ => rt.CreateObject("Nothing"));
        host.Load("RecorderTest");
        host.Step(3);
        return host;
    }

    [Theory]
    [InlineData(0, 854, 480, 3_000_000)]
    [InlineData(1, 1280, 720, 4_500_000)]
    public void The_video_quality_chooses_the_size_and_the_bit_rate(int quality, int w, int h, int rate) =>
        Assert.Equal((w, h, rate), VideoRecorder.Settings(quality));

    [Fact]
    public void A_recording_stopped_after_a_second_and_a_half_is_a_real_mp4_listed_as_a_video_with_its_thumbnail()
    {
        using var host = Scene();
        var prefs = PreferencesManager.Instance!;
        Assert.Equal(1, prefs.GetNextIdPhoto());
        // Takes id 1 for a photo, so the video has to get 2: both kinds draw on the same
        // numbering.
        prefs.AddPhoto(new SavePhoto { id = 1 });
        var recorder = host.Runtime.FindObjectOfType<VideoRecorder>(true)!;
        recorder.ToggleStartStop();
        Assert.True(recorder.IsRecording);
        host.StepSeconds(1.5f);
        recorder.ToggleStartStop();
        // The wait also ends when finishing stops without a video, so a failed encoding shows at
        // once and does not use up the whole limit.
        host.StepUntil(() => recorder.LastVideo is not null || !recorder.IsFinishing, 600, "the video kept");

        var video = recorder.LastVideo!;
        Assert.Equal(2, video.id);
        Assert.Equal(SavePhotoType.Video, video.type);
        Assert.Equal(0, video.nbStars);
        Assert.Contains(video, prefs.currentSaveGame.photosList);
        Assert.Equal(3, prefs.GetNextIdPhoto());
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        Assert.True(File.Exists(folder + "thumb_photo_2.jpg"));
        var probe = VideoProbe.Run(FfmpegTool.Of(host.Runtime), folder + "photo_2.mp4", TimeSpan.FromSeconds(30));
        Assert.NotNull(probe);
        // This is the size for quality 0, the one in force in this scene.
        Assert.Equal((854, 480), (probe!.Width, probe.Height));
        Assert.Equal(10.0, probe.FrameRate, 3);
        // At 10 frames a second 1.5 s is about 15 frames, and the range allows two either way.
        Assert.InRange(probe.DurationSeconds, 1.3, 1.7);
        Assert.Equal(300, PhotoImage.Decode(File.ReadAllBytes(folder + "thumb_photo_2.jpg"))!.Width);
    }

    [Fact]
    public void A_recording_left_alone_stops_at_ten_seconds_and_one_cut_by_leaving_the_scene_is_still_whole()
    {
        using var host = Scene();
        var prefs = PreferencesManager.Instance!;
        var recorder = host.Runtime.FindObjectOfType<VideoRecorder>(true)!;
        recorder.StartRecording();
        // Goes just past the limit without a second toggle, so the recorder has to stop by itself.
        host.StepSeconds(10.2f);
        Assert.False(recorder.IsRecording);
        host.StepUntil(() => !recorder.IsFinishing, 600, "the first video kept");
        var first = recorder.LastVideo!;
        var folder = AlbumPhotoUtils.GetSnapshotDirectoryForCurrentUser();
        var probe = VideoProbe.Run(FfmpegTool.Of(host.Runtime), folder + AlbumPhotoUtils.GetVideoName(first.id, false, true), TimeSpan.FromSeconds(30))!;
        // The length must match the ten-second limit, not the 10.2 s that were stepped.
        Assert.InRange(probe.DurationSeconds, 9.8, 10.2);

        recorder.StartRecording();
        host.StepSeconds(0.6f);
        host.Load("Elsewhere");
        // There is no wait for finishing here: two steps after the load the video must already be
        // in the album and readable.
        host.Step(2);
        // The recorder went with its scene, so the video is looked up in the saved album.
        var second = prefs.currentSaveGame.photosList.Last();
        Assert.Equal(first.id + 1, second.id);
        Assert.Equal(SavePhotoType.Video, second.type);
        Assert.NotNull(VideoProbe.Run(FfmpegTool.Of(host.Runtime), folder + AlbumPhotoUtils.GetVideoName(second.id, false, true), TimeSpan.FromSeconds(30)));
        // A temporary file still lying there would mean the video was never moved to its final
        // name.
        Assert.False(File.Exists(VideoWriter.TempOf(folder + AlbumPhotoUtils.GetVideoName(second.id, false, true))));
    }

    [Fact]
    public void Opening_the_photo_tool_stops_a_recording()
    {
        using var host = Scene();
        var recorder = host.Runtime.FindObjectOfType<VideoRecorder>(true)!;
        recorder.StartRecording();
        host.StepSeconds(0.5f);
        SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff)!.Raise(true);
        // Checked without a step in between, so the recording stops during the Raise; the file is
        // finished later.
        Assert.False(recorder.IsRecording);
        host.StepUntil(() => !recorder.IsFinishing, 600, "the video kept");
        Assert.NotNull(recorder.LastVideo);
    }
}
