namespace Pelorin.Engine;

/// <summary>Builds a scene's objects by name; content provides one, tests register scenes in code.</summary>
public interface ISceneSource
{
    IEnumerable<string> SceneNames { get; }

    /// <summary>Reads the scene and returns what builds its objects, or null when there is no such scene.</summary>
    Action<Scene>? Prepare(string name);
}
