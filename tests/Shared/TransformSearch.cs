using Pelorin.Engine;

namespace Pelorin.Tests;

/// <summary>Finds an object by name anywhere under a root, hidden ones too.</summary>
public static class TransformSearch
{
    public static Transform? Named(Transform root, string name)
    {
        if (root.GameObject.Name == name) return root;
        foreach (var child in root.Children)
            if (Named(child, name) is { } found) return found;
        return null;
    }
}
