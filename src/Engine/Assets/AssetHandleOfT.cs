/*
 * Carries an operation's typed result, stored before IsDone turns true so pollers find it.
 */
namespace Pelorin.Engine;

public sealed class AssetHandle<T> : AssetHandle
{
    internal AssetHandle(string key) : base(key) { }

    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        Result = result;
        Succeed();
    }
}
