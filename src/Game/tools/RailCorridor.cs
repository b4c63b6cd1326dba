using Pelorin.Engine;
using Pelorin.Engine.Navigation;
using Pelorin.World;

namespace Pelorin.Tools;

/// <summary>
/// The strip the train sweeps along its rails, kept clear of walking animals: a row of box obstacles laid along
/// the line, cut out of the walkers' ground, so that no animal stands on the rails, walks through the wagon or
/// lies down in it, and no spawn puts one there (a walker starts on the nearest ground left open).
/// </summary>
public static class RailCorridor
{
    public const string ObjectName = "Rail corridor";

    /// <summary>The width kept clear, centred on the rails (the wagon and a little air on each side).</summary>
    public const float Width = 4f;

    /// <summary>The length of each box along the line.</summary>
    public const float Step = 3f;

    /// <summary>Lays the corridor along a line once; a line that has it already is left alone.</summary>
    public static GameObject? Build(GameRuntime runtime, SmoothPath? line)
    {
        if (line is null || line.IsDestroyed || line.SegmentCount == 0) return null;
        // The walkers keep their whole bodies out, not only their middles.
        RailKeepOut.Of(runtime).Add(line, Width / 2);
        foreach (var child in line.Transform.Children)
            if (child.GameObject.Name == ObjectName) return child.GameObject;
        float length = line.PathLength;
        if (length <= 0) return null;
        var holder = runtime.CreateObject(ObjectName, line.GameObject.Scene);
        holder.Transform.SetParent(line.Transform, worldPositionStays: true);
        int count = Math.Max(1, (int)MathF.Ceiling(length / Step));
        for (int i = 0; i < count; i++)
        {
            float a = i / (float)count, b = Math.Min(1f, (i + 1) / (float)count);
            var p0 = line.EvaluatePosition(a);
            var p1 = line.EvaluatePosition(b);
            var along = p1 - p0;
            along.Y = 0;
            float len = along.Length();
            if (len < 1e-3f) continue;
            var piece = runtime.CreateObject("Rail corridor piece", line.GameObject.Scene);
            piece.Transform.SetParent(holder.Transform, worldPositionStays: true);
            piece.Transform.Position = (p0 + p1) / 2;
            piece.Transform.Rotation = Transform.LookRotation(along / len, Vector3.UnitY);
            var box = piece.AddComponent<NavObstacle>();
            box.shape = NavObstacleShape.Box;
            // A little longer than the piece, so that the boxes overlap round the bends.
            box.size = new Vector3(Width, 2f, len + 1f);
        }
        return holder;
    }

    /// <summary>Puts every walking animal that stands where the walkers' ground has been cut (it came out before the
    /// corridor was laid) on the nearest ground left open.</summary>
    public static void ClearWalkers(GameRuntime runtime)
    {
        foreach (var agent in runtime.FindObjectsOfType<NavMeshAgent>())
        {
            if (!agent.IsActiveAndEnabled || agent.isOnNavMesh) continue;
            if (NavMesh.SamplePosition(agent.Transform.Position, out var hit, 15f, agent.agentTypeID)) agent.Warp(hit.position);
        }
    }

    /// <summary>Whether a point stands inside the corridor of a line (on the ground, seen from above).</summary>
    public static bool Contains(SmoothPath line, Vector3 point, float margin = 0)
    {
        float length = line.PathLength;
        int samples = Math.Max(8, (int)(length / 0.5f));
        float best = float.PositiveInfinity;
        for (int i = 0; i < samples; i++)
        {
            var p = line.EvaluatePosition(i / (float)samples);
            float d = new Vector2(p.X - point.X, p.Z - point.Z).LengthSquared();
            if (d < best) best = d;
        }
        return MathF.Sqrt(best) < Width / 2 + margin;
    }
}
