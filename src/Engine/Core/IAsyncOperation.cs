namespace Pelorin.Engine;

/// <summary>Something a frame-stepped task can wait for.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
