using System.Collections;

namespace Pelorin.Engine;

/// <summary>A running frame-stepped task. Yield null for the next frame, a wait object, an
/// <see cref="IAsyncOperation"/>, another handle, or a nested enumerator (run at once).</summary>
public sealed class TaskHandle : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal float ResumeAt;
    internal int LastStepFrame = -1;
    internal bool Running;

    internal TaskHandle(Component? owner, string name)
    {
        Owner = owner;
        Name = name;
    }

    public Component? Owner { get; }
    public string Name { get; }
    public bool IsStopped { get; internal set; }
    public bool IsDone { get; internal set; }
}
