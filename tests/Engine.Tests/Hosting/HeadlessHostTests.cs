using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Complainer : Component
    {
        public int ComplainAt = 3;
        private int _frames;

        protected override void Update()
        {
            if (++_frames == ComplainAt) Debug.LogError("the sky fell");
        }
    }

    [Fact]
    public void Step_until_fails_naming_what_was_awaited()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<HeadlessTimeoutException>(() => host.StepUntil(() => false, 20, "the mission saved"));
        Assert.Equal("the mission saved not reached after 20 frames", e.Message);
        Assert.Equal(20, host.Runtime.Time.FrameCount);
    }

    [Fact]
    public void Step_until_returns_as_soon_as_the_condition_holds()
    {
        using var host = new HeadlessHost();
        int frames = host.StepUntil(() => host.Runtime.Time.FrameCount >= 7, 100, "seven frames");
        Assert.Equal(7, frames);
    }

    [Fact]
    public void An_unexpected_error_in_the_log_fails_the_step()
    {
        using var host = new HeadlessHost();
        host.Runtime.Add<Complainer>();
        host.Step(2);
        var e = Assert.Throws<UnexpectedLogErrorException>(() => host.Step(1));
        Assert.Contains("the sky fell", e.Message);
    }

    [Fact]
    public void An_announced_error_does_not_fail_the_test()
    {
        using var host = new HeadlessHost();
        host.ExpectError("the sky fell");
        host.Runtime.Add<Complainer>();
        host.Step(5);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Each_host_has_its_own_data_folder_removed_on_dispose()
    {
        string path;
        using (var host = new HeadlessHost())
        {
            path = host.DataPath;
            Assert.True(Directory.Exists(path));
            Assert.Equal(path, host.Runtime.PersistentDataPath);
            File.WriteAllText(Path.Combine(path, "x.txt"), "x");
        }
        Assert.False(Directory.Exists(path));
    }

    [Fact]
    public void Silent_voices_last_their_clip_length_on_the_real_time_clock()
    {
        using var host = new HeadlessHost();
        var clip = new AudioClip("hello", 0.5f);
        var voice = host.Audio.Play(clip, 1, 1, loop: false);
        host.Runtime.Time.TimeScale = 0; // paused game time does not stop a voice
        host.Step(25);
        Assert.True(voice.IsPlaying);
        host.Step(10);
        Assert.False(voice.IsPlaying);
    }
}
