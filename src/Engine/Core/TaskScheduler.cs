/*
 * Steps enumerator-based tasks as frames pass. Start registers a task and advances it at once;
 * after that RunFrame and RunEndOfFrame each walk a snapshot of the task list, the latter taking
 * just the tasks that wait on WaitForEndOfFrame. Advance moves the innermost enumerator on the
 * handle's stack until one yields something to wait for, and Ready tests that wait in later
 * passes. Normal completion, Stop and exceptions all end in Finish, which unregisters the task.
 */
using System.Collections;

namespace Pelorin.Engine;

/// <summary>Runs the frame-stepped tasks of a runtime.</summary>
public sealed class TaskScheduler
{
    private readonly GameRuntime _runtime;
    private readonly List<TaskHandle> _tasks = new();
    private readonly List<TaskHandle> _buffer = new();

    internal TaskScheduler(GameRuntime runtime) => _runtime = runtime;

    public int Count => _tasks.Count;

    /// <summary>Starts a task; it runs at once up to its first yield.</summary>
    public TaskHandle Start(Component? owner, IEnumerator routine)
    {
        var handle = new TaskHandle(owner, routine.GetType().Name);
        if (owner is not null)
        {
            if (owner.IsDestroyed || !owner.IsActiveAndEnabled)
            {
                _runtime.Log.Warning($"Task '{handle.Name}' not started: '{owner.Name}' ({owner.GetType().Name}) is inactive.");
                handle.IsStopped = true;
                handle.IsDone = true;
                return handle;
            }
            (owner.Tasks ??= new List<TaskHandle>()).Add(handle);
        }
        // Registration comes before the first step: Advance may finish the task at once, and
        // Finish must find it in both lists to remove it.
        handle.Stack.Push(routine);
        _tasks.Add(handle);
        Advance(handle);
        return handle;
    }

    public void Stop(TaskHandle handle)
    {
        if (handle.IsDone) return;
        handle.IsStopped = true;
        Finish(handle);
    }

    public void StopAll(Component owner)
    {
        if (owner.Tasks is null) return;
        // Iterates a copy because Stop leads to Finish, which removes the handle from owner.Tasks.
        foreach (var t in owner.Tasks.ToArray()) Stop(t);
    }

    internal void RunFrame() => Run(endOfFrame: false);
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        if (_tasks.Count == 0) return;
        _buffer.Clear();
        // A step may start or stop tasks and so change _tasks, hence the copy. Tasks started
        // during the pass are not in it; they have already had their first step.
        _buffer.AddRange(_tasks);
        int frame = _runtime.Time.FrameIndex;
        foreach (var t in _buffer)
        {
            if (t.IsDone || t.Running) continue;
            bool isEnd = t.Wait is WaitForEndOfFrame;
            if (isEnd != endOfFrame) continue;
            // One ordinary step per frame: a task started in frame 10 before this pass steps again
            // in frame 11. End-of-frame waits are exempt, so a task that yields one in frame 10
            // still resumes in frame 10.
            if (!isEnd && t.LastStepFrame == frame) continue;
            if (!Ready(t)) continue;
            Advance(t);
        }
        _buffer.Clear();
    }

    private bool Ready(TaskHandle t)
    {
        try
        {
            switch (t.Wait)
            {
                case null:
                case WaitForEndOfFrame:
                    return true;
                case WaitForSeconds:
                    return _runtime.Time.Time >= t.ResumeAt;
                case WaitForSecondsRealtime:
                    return _runtime.Time.UnscaledTime >= t.ResumeAt;
                case WaitUntil w:
                    return w.Condition();
                case WaitWhile w:
                    return !w.Condition();
                // Another TaskHandle lands here too. Finish sets IsDone however a task ends, so a
                // waiter also resumes when the awaited task was stopped or failed.
                case IAsyncOperation op:
                    return op.IsDone;
                default:
                    return true;
            }
        }
        catch (Exception e)
        {
            // A condition that throws ends its task; returning false then keeps Run from advancing
            // it.
            LogFailure(t, e);
            Finish(t);
            return false;
        }
    }

    private void Advance(TaskHandle t)
    {
        t.LastStepFrame = _runtime.Time.FrameIndex;
        t.Running = true;
        try
        {
            while (t.Stack.Count > 0)
            {
                var top = t.Stack.Peek();
                bool moved;
                try
                {
                    moved = top.MoveNext();
                }
                catch (Exception e)
                {
                    LogFailure(t, e);
                    Finish(t);
                    return;
                }

                // A task stopped from inside its own step ends once that step is over.
                if (t.IsStopped) { Finish(t); return; }

                if (!moved)
                {
                    t.Stack.Pop();
                    // The outer enumerator goes on in the same step, so the end of a nested one
                    // costs no frame.
                    continue;
                }

                var yielded = top.Current;
                if (yielded is IEnumerator nested)
                {
                    t.Stack.Push(nested);
                    continue;
                }

                t.Wait = yielded;
                // The deadline is fixed at the yield: 2 seconds yielded at time 5 gives ResumeAt
                // 7, which Ready compares with the same clock.
                t.ResumeAt = yielded switch
                {
                    WaitForSeconds s => _runtime.Time.Time + s.Seconds,
                    WaitForSecondsRealtime r => _runtime.Time.UnscaledTime + r.Seconds,
                    _ => 0,
                };
                // Waits that are already over go on in the next frame, as a plain yield would.
                return;
            }
            Finish(t);
        }
        finally
        {
            // Finish leaves disposal alone while Running is true, so a task that ended during its
            // own step has its enumerators disposed here.
            t.Running = false;
            if (t.IsDone) DisposeEnumerators(t);
        }
    }

    private void Finish(TaskHandle t)
    {
        if (t.IsDone) return;
        t.IsDone = true;
        t.Wait = null;
        _tasks.Remove(t);
        t.Owner?.Tasks?.Remove(t);
        // A stopped task's enumerators are disposed, innermost first, so their finally blocks run; a task
        // stopped from inside its own step is disposed once that step has returned.
        if (!t.Running) DisposeEnumerators(t);
    }

    private void DisposeEnumerators(TaskHandle t)
    {
        while (t.Stack.Count > 0)
        {
            // Popping before Dispose means an enumerator that throws is not tried again, and the
            // outer ones still get their turn.
            if (t.Stack.Pop() is not IDisposable d) continue;
            try
            {
                d.Dispose();
            }
            catch (Exception e)
            {
                LogFailure(t, e);
            }
        }
    }

    private void LogFailure(TaskHandle t, Exception e)
    {
        string owner = t.Owner is null ? "" : $" of {t.Owner.GetType().Name} on '{t.Owner.Name}'";
        _runtime.Log.Error($"Task '{t.Name}'{owner} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}
