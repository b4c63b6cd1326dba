namespace Pelorin.Engine.Content;

/// <summary>
/// What a content field names: a prefab by id, a sound by address, a picture file by its path in the content
/// folder, or a prefab of a part the game does not draw yet (a missing one is a warning, said once per field
/// and file).
/// </summary>
public enum FileReferenceKind { Prefab, Sound, PrefabNotDrawnYet, Picture }
