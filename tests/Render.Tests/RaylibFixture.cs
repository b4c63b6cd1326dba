/*
 * Starts one thread that opens the window, runs queued work in order and closes the window, so
 * these steps share a thread. The constructor blocks until the opening has succeeded or failed;
 * Run then queues a delegate and blocks its caller until the result or exception comes back.
 * Calling Run from inside queued work would deadlock, because the thread would wait for itself.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Pelorin.Engine.Raylib;

namespace Pelorin.Tests;

/// <summary>
/// Owns a hidden window for the whole run on a dedicated thread; tests hand it work with <see cref="Run{T}"/>.
/// Without a display the window is not opened and every test that needs it fails with the reason.
/// </summary>
public sealed class RaylibFixture : IDisposable
{
    private readonly BlockingCollection<System.Action> _work = new();
    private readonly Thread _thread;
    /// <summary>
    /// Completing this also publishes _window and _problem, which the loop writes beforehand and
    /// callers read afterwards.
    /// </summary>
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private RaylibWindow? _window;
    private string? _problem;

    public RaylibFixture()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "raylib" };
        _thread.Start();
        _ready.Task.Wait();
    }

    public static string ContentRoot { get; } =
        typeof(RaylibFixture).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ContentRoot").Value!;

    public static string FontFolder => Path.Combine(ContentRoot, "fonts");

    /// <summary>Warnings the renderer gave (fonts).</summary>
    public ConcurrentQueue<string> Warnings { get; } = new();

    public T Run<T>(Func<RaylibWindow, T> work)
    {
        if (_problem is not null)
            throw new InvalidOperationException(
                $"render tests need a window and it could not be opened ({_problem}); run the tests under xvfb-run -a -s \"-screen 0 1280x720x24 -nolisten tcp\" dotnet test ...");
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        _work.Add(() =>
        {
            // The exception is handed to the caller, so a failing test does not end the loop for
            // later ones.
            try { done.SetResult(work(_window!)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    public void Run(System.Action<RaylibWindow> work) => Run(w => { work(w); return true; });

    private void Loop()
    {
        try
        {
            _problem = Native.DisplayProblem();
            if (_problem is null)
                _window = RaylibWindow.Open(new WindowOptions { Hidden = true, Resizable = false, TargetFps = 0, Title = "Pelorin render tests" },
                    FontFolder, Warnings.Enqueue);
        }
        catch (Exception e)
        {
            _problem = e.Message;
        }
        // Signalled after a failure too, or the constructor would wait forever.
        _ready.SetResult();
        foreach (var work in _work.GetConsumingEnumerable()) work();
        _window?.Dispose();
    }

    public void Dispose()
    {
        // Ends the loop once queued work is done; the window is then disposed on its own thread,
        // with at most 30 seconds' wait here.
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(30));
    }
}
