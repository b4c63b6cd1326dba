using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>A model's true forward and right in the world, whatever its parts' own axes do (an animal's bones).</summary>
public interface IModelFacing
{
    Vector3 GetForwardDirection();
    Vector3 GetRightDirection();
}
