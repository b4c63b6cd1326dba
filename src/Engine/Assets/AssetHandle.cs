namespace Pelorin.Engine;

/// <summary>An asset operation a task can wait on (yield it): a load, an instantiation, a size query or a
/// download. Its status, error and result are set on the main thread when it completes.</summary>
public class AssetHandle : IAsyncOperation
{
    private long _done, _total;

    internal AssetHandle(string key) => Key = key;

    public string Key { get; }
    public bool IsDone { get; private set; }
    public AssetStatus Status { get; private set; }

    /// <summary>Why it failed; "" otherwise.</summary>
    public string Error { get; private set; } = "";

    /// <summary>0 to 1; 1 once done. Downloads move it as bytes arrive.</summary>
    public float PercentComplete
    {
        get
        {
            if (IsDone) return 1f;
            long total = Interlocked.Read(ref _total);
            return total <= 0 ? 0f : Math.Clamp(Interlocked.Read(ref _done) / (float)total, 0f, 0.999f);
        }
    }

    /// <summary>False once released: the asset may be gone.</summary>
    public bool IsValid { get; internal set; } = true;

    internal void SetProgress(long done, long total)
    {
        Interlocked.Exchange(ref _total, total);
        Interlocked.Exchange(ref _done, done);
    }

    internal void Succeed()
    {
        Status = AssetStatus.Succeeded;
        IsDone = true;
    }

    internal void Fail(string error)
    {
        Status = AssetStatus.Failed;
        Error = error;
        IsDone = true;
    }

    public override string ToString() => $"{Key}: {(IsDone ? Status.ToString() : $"{PercentComplete:P0}")}";
}
