/*
 * Exercises HeadlessHost, which steps a GameRuntime without a window and turns trouble into
 * exceptions. Two small components write errors at a chosen frame, so a test knows which step has
 * to throw. The other tests cover waiting on a condition, the data folder's lifetime and silent
 * audio playback.
 */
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
            // The count rises before the comparison, so the default of 3 complains in the third
            // update, and only once.
            if (++_frames == ComplainAt) Debug.LogError("the sky fell");
        }
    }

    [Fact]
    public void Step_until_fails_naming_what_was_awaited()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<HeadlessTimeoutException>(() => host.StepUntil(() => false, 20, "the mission saved"));
        Assert.Equal("the mission saved not reached after 20 frames", e.Message);
        // The limit is exact: the condition gets 20 frames and no further one is stepped before
        // the throw.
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
        // Two quiet steps must pass, so the throw below belongs to the step in which the error was
        // written.
        host.Step(2);
        var e = Assert.Throws<UnexpectedLogErrorException>(() => host.Step(1));
        Assert.Contains("the sky fell", e.Message);
    }

    /// <summary>Writes many info lines each frame and one error at a frame, as a chatty game does.</summary>
    private sealed class Chatter : Component
    {
        public int ErrorAt = 3;
        private int _frames;

        protected override void Update()
        {
            // A frame writes 15 entries, more than the capacity of 10 set by the test, so a whole
            // earlier frame is pushed out. The error has seven entries after it and thus stays
            // among the newest ten.
            for (int i = 0; i < 7; i++) Runtime.Log.Info("chatter");
            if (++_frames == ErrorAt) Runtime.Log.Error("the sky fell");
            for (int i = 0; i < 7; i++) Runtime.Log.Info("chatter");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_error_is_caught_even_when_the_log_drops_old_entries_in_the_same_frame(bool logOn)
    {
        using var host = new HeadlessHost();
        host.Log.Capacity = 10;
        // Release builds switch the log off: an error is still written.
        host.Log.Enabled = logOn;
        host.Runtime.Add<Chatter>();
        host.Step(2);
        var e = Assert.Throws<UnexpectedLogErrorException>(() => host.Step(1));
        Assert.Contains("the sky fell", e.Message);
        // With the log off only the error was kept.
        Assert.Equal(logOn, host.Log.Entries.Any(x => x.Level == LogLevel.Info));
        Assert.Contains(host.Log.Entries, x => x.Level == LogLevel.Error);
    }

    [Fact]
    public void An_announced_error_does_not_fail_the_test()
    {
        using var host = new HeadlessHost();
        // Announced before the step that logs it. The error is still written, as the single entry
        // checked below shows; it just no longer throws.
        host.ExpectError("the sky fell");
        host.Runtime.Add<Complainer>();
        host.Step(5);
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void Each_host_has_its_own_data_folder_removed_on_dispose()
    {
        // Declared outside the using block because the path is checked after the host is disposed.
        string path;
        using (var host = new HeadlessHost())
        {
            path = host.DataPath;
            Assert.True(Directory.Exists(path));
            Assert.Equal(path, host.Runtime.PersistentDataPath);
            // Leaves a file behind, so disposing has to remove a folder that isn't empty.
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
        // At 60 frames per second, 25 frames are about 0.42 seconds, short of the clip's 0.5; ten
        // more make about 0.58.
        host.Step(25);
        Assert.True(voice.IsPlaying);
        host.Step(10);
        Assert.False(voice.IsPlaying);
    }
}
