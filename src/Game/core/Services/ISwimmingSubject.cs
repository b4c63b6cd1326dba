namespace Pelorin.Core;

/// <summary>An animal the camera may follow under the sea; the animals' behaviour implements it.</summary>
public interface ISwimmingSubject
{
    /// <summary>True for a swimmer, whose camera shows the underwater look.</summary>
    bool IsSwimmer { get; }
}
