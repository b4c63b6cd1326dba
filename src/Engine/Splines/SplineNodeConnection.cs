namespace Pelorin.Engine;

/// <summary>One spline meeting a junction node, at one of its control points.</summary>
[Serializable]
public sealed class SplineNodeConnection
{
    public SmoothPath? spline;
    public int pointIndex;
}
