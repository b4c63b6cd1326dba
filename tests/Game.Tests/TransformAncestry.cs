/*
 * Climbs the Parent chain from the transform itself until it meets the root.
 */
using Pelorin.Engine;
namespace Pelorin.Tests;

internal static class TransformAncestry
{
    public static bool IsChildOfOrSelf(this Transform t, Transform root)
    {
        for (var x = t; x is not null; x = x.Parent)
            if (x == root) return true;
        return false;
    }
}
