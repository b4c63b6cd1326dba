namespace Pelorin.Core;

/// <summary>
/// A shared variable: a value that components read, and a channel whose no-payload listeners hear every
/// write. Listeners read the value from the variable.
/// </summary>
public abstract class BaseVariable : GameEventBase
{
    public abstract Type ValueType { get; }

    /// <summary>The value, boxed (for content and checks); setting it stores and notifies like <c>Value</c>.</summary>
    public abstract object? BoxedValue { get; set; }

    /// <summary>Sets the authored starting value without notifying anyone.</summary>
    internal abstract void SetInitial(object? value);

    private protected void Notify()
    {
        CallSceneListeners();
        CallCodeListeners();
    }
}
