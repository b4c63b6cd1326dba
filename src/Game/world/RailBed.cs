using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The bed of a rail line: its children are the pieces of track in the line's order, each laid from one point of
/// the line to the next. At the start every joint between two pieces is put on the ground, a little higher where the
/// ground bulges between two joints, and each piece is tilted and stretched from its joint to the next: the track
/// follows the slopes and the curves with no gap and no end sticking out or sunk in the ground.
/// </summary>
public sealed class RailBed : GameBehaviour
{
    /// <summary>Height of a piece's underside over the ground at its joints.</summary>
    public float offset = 0.05f;

    /// <summary>The length a piece is built for, at a scale of 1 along its way.</summary>
    public float pieceLength = 3f;

    /// <summary>The line closes on itself: the last piece's end is the first piece's start.</summary>
    public bool looped = true;

    private static readonly float[] Bulge = { 0.25f, 0.5f, 0.75f };

    protected override void Start() => Lay();

    /// <summary>Lays the pieces on the ground of the first terrain; with no terrain they stay as they are.</summary>
    public void Lay()
    {
        var terrains = RenderSet.Of(Runtime).Terrains;
        if (terrains.Count == 0) return;
        var ground = terrains[0];
        var pieces = new List<Transform>();
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<PrimitiveModel>() is not null) pieces.Add(child);
        int n = pieces.Count;
        if (n == 0) return;

        // Each piece's two ends on the ground's plan, from its place, heading and length.
        var starts = new Vector3[n];
        var ends = new Vector3[n];
        var lift = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = pieces[i];
            var along = t.Forward with { Y = 0 };
            along = along.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(along);
            float half = pieceLength * MathF.Abs(t.LocalScale.Z) / 2;
            var p = t.Position with { Y = 0 };
            starts[i] = p - along * half;
            ends[i] = p + along * half;
            float a = ground.SampleHeight(starts[i]), b = ground.SampleHeight(ends[i]);
            foreach (float k in Bulge)
            {
                var q = Vector3.Lerp(starts[i], ends[i], k);
                lift[i] = MathF.Max(lift[i], ground.SampleHeight(q) - (a + (b - a) * k));
            }
        }

        // The joints: where a piece ends and the next begins (the two meet on the plan to within a rounding).
        int joints = looped ? n : n + 1;
        var joint = new Vector3[joints];
        for (int j = 0; j < joints; j++)
        {
            bool hasBefore = j > 0 || looped, hasAfter = j < n;
            int before = (j - 1 + n) % n, after = j % n;
            var at = hasBefore && hasAfter ? (ends[before] + starts[after]) / 2 : hasAfter ? starts[after] : ends[before];
            float up = MathF.Max(hasBefore ? lift[before] : 0, hasAfter ? lift[after] : 0);
            joint[j] = at with { Y = ground.SampleHeight(at) + offset + up };
        }

        for (int i = 0; i < n; i++)
        {
            var from = joint[i];
            var to = joint[(i + 1) % joints];
            var way = to - from;
            float length = way.Length();
            if (length < 1e-4f) continue;
            var t = pieces[i];
            t.Position = (from + to) / 2;
            t.Rotation = Transform.LookRotation(way / length, Vector3.UnitY);
            var s = t.LocalScale;
            t.LocalScale = s with { Z = length / pieceLength };
        }
    }

    /// <summary>Where piece <paramref name="i"/> starts and ends now (its middle line at its underside).</summary>
    public (Vector3 Start, Vector3 End) Ends(int i)
    {
        var t = PieceAt(i);
        float half = pieceLength * MathF.Abs(t.LocalScale.Z) / 2;
        return (t.Position - t.Forward * half, t.Position + t.Forward * half);
    }

    /// <summary>The pieces of the line, in its order.</summary>
    public int PieceCount
    {
        get
        {
            int n = 0;
            foreach (var child in Transform.Children)
                if (child.GameObject.GetComponent<PrimitiveModel>() is not null) n++;
            return n;
        }
    }

    private Transform PieceAt(int i)
    {
        foreach (var child in Transform.Children)
            if (child.GameObject.GetComponent<PrimitiveModel>() is not null && i-- == 0) return child;
        throw new ArgumentOutOfRangeException(nameof(i));
    }
}
