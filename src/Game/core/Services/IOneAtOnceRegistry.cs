using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Keeps one object of a category at a time around the player; the world's manager implements it.</summary>
public interface IOneAtOnceRegistry
{
    void AddObject(GameObject go, string category);
}
