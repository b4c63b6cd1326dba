namespace Pelorin.Engine;

/// <summary>A junction: the splines that meet here, each at one of its control points. A follower passing
/// that control point of its spline reports the node's connections.</summary>
public sealed class SplineNode : Component
{
    public List<SplineNodeConnection> connections = new();
}
