namespace Pelorin.Engine;

/// <summary>
/// The one way the game reads a background task's result: only once it has ended, so the read can never hold
/// the frame (the game's code may not touch <c>Task.Result</c>, which waits for an unfinished task).
/// </summary>
public static class FinishedTask
{
    /// <summary>The result of a task that has ended: its value, or its failure rethrown. A task still running is a
    /// fault of the caller, reported at once instead of waited for.</summary>
    public static T ResultOf<T>(Task<T> task)
    {
        if (!task.IsCompleted) throw new InvalidOperationException("the task has not ended; poll IsCompleted or yield its handle first");
        return task.Result;
    }
}
