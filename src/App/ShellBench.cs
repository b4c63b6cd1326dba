/*
 * Runs one full game from a temporary data folder, steps it to the hub and attaches the window,
 * then takes three figures from that same running game. Each round asks the parental question,
 * answers it, waits for the settings and closes them, so the next round starts from the hub again.
 * The allocation count comes last because it needs a generated video; without one it is NaN and
 * the two timings are still reported. The nested finally blocks detach the window before the game
 * is disposed, and delete the folder after that.
 */
using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Pelorin.Core;
using Pelorin.Scenario;
using Pelorin.Shell;

namespace Pelorin.App;

/// <summary>
/// The shell's figures, drawn in the window over the hub: the settings screen from the gate's right answer to
/// its first frame, the parental gate from the request to its first frame, and the bytes a hub frame
/// allocates while the information board plays its promotion video.
/// </summary>
public static class ShellBench
{
    private const int Rounds = 7, WarmupFrames = 60, MeasuredFrames = 240;

    public static IEnumerable<BenchFigure> Run(BenchContext context)
    {
        var contentRoot = BenchContext.ContentRoot();
        var data = BenchContext.NewDataFolder("shell");
        var video = Path.Combine(data, "promo.mp4");
        try
        {
            using var game = BenchContext.StartGame(contentRoot, data);
            var rt = game.Runtime;
            // A returning player: the hub, not the privacy windows.
            PreferenceStore.Of(rt).SetInt("isNeedDisplayPrivacy", 0);
            rt.SetService<IUrlOpener>(new RecordingUrlOpener());
            rt.Step(Autoplay.FrameSeconds);
            rt.Scenes.LoadNow(SceneTransition.MainScene);
            for (int i = 0; i < 60 * 3; i++) rt.Step(Autoplay.FrameSeconds);
            var window = context.Window;
            window.SetTargetFps(0);
            window.Attach(rt);
            try
            {
                for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                var gate = rt.FindObjectOfType<ParentalControlManager>()!;
                var ask = SOManager.Instance!.GetSODB().Get<IntGameEvent>(ChannelNames.OnAskParentalControl)!;
                var gateMs = new List<double>();
                var settingsMs = new List<double>();
                for (int r = 0; r < Rounds; r++)
                {
                    // The gate's time holds just the raise and one step, so it measures the cost
                    // of the frame in which the request is handled.
                    long t0 = Stopwatch.GetTimestamp();
                    ask.Raise((int)ParentalControlDestination.ShowSettings);
                    rt.Step(Autoplay.FrameSeconds);
                    gateMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    // The expected answer is read anew in each round, as the question may differ,
                    // and is typed between the two timings so that it counts in neither.
                    gate.SetTyped(gate.Expected.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    t0 = Stopwatch.GetTimestamp();
                    gate.CheckResult();
                    // Steps until the settings object exists, at most 30 times; the extra step
                    // after the loop gives that object one whole frame, which is part of the
                    // figure.
                    for (int i = 0; i < 30 && rt.FindObjectOfType<InterfaceSettingsManager>() is null; i++) rt.Step(Autoplay.FrameSeconds);
                    rt.Step(Autoplay.FrameSeconds);
                    settingsMs.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    SceneTransition.Instance!.HideSettings(false);
                    // Lets the closing take effect before the next request. A settings object
                    // still present would end the next round's wait without a step and make its
                    // time too short.
                    for (int i = 0; i < 5; i++) rt.Step(Autoplay.FrameSeconds);
                }
                // Stays NaN when no video can be made or the hub has no TableauInfo, so a skipped
                // measurement can't pass for zero bytes.
                double alloc = double.NaN;
                if (MakeVideo(video) && rt.FindObjectOfType<TableauInfo>() is { } board)
                {
                    rt.FindObjectOfType<Scenario_menu>()?.TurnPlayerTowards(270, true);
                    board.PlayFile(video);
                    // Drawn frames take the machine's time, in which the decoder gives its first frame.
                    for (int i = 0; i < 3000 && !board.IsPlaying; i++) rt.Step(Autoplay.FrameSeconds);
                    for (int i = 0; i < WarmupFrames; i++) rt.Step(Autoplay.FrameSeconds);
                    // This counter covers the calling thread only, so memory allocated on other
                    // threads is left out. A rise of 24,000 bytes over the 240 frames gives 100
                    // per frame.
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < MeasuredFrames; i++) rt.Step(Autoplay.FrameSeconds);
                    alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
                    // If no video frame was shown, the count describes an idle board, so it is
                    // thrown away.
                    if (board.Video is not { FramesShown: > 0 }) alloc = double.NaN;
                }
                return new[]
                {
                    new BenchFigure("settings.open.ms", Benchmarks.Median(settingsMs), "ms"),
                    new BenchFigure("gate.open.ms", Benchmarks.Median(gateMs), "ms"),
                    new BenchFigure("alloc.hub.frame.bytes", alloc, "bytes"),
                };
            }
            finally
            {
                window.Detach();
                window.SetTargetFps(60);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>A ten-second test video made by ffmpeg; false when it is not installed.</summary>
    private static bool MakeVideo(string file)
    {
        try
        {
            var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "testsrc=duration=10:size=320x180:rate=15", "-pix_fmt", "yuv420p", file })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return false;
            // Drains the error stream before waiting, because a child process blocked on a full
            // pipe would not exit.
            p.StandardError.ReadToEnd();
            return p.WaitForExit(30000) && p.ExitCode == 0 && File.Exists(file);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }
}
