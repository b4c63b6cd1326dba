using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// The bed of a rail line: its children are the pieces of track in the line's order, each laid from one point of
/// the line to the next. At the start every joint between two pieces is put on the ground, a little higher where the
/// ground bulges between two joints, and each piece is tilted and stretched from its joint to the next: the track
/// follows the slopes and the curves with no gap and no end sticking out or sunk in the ground. The two steel rails
/// are laid over the pieces as one strip each along the train's line, so they run on as whole curves under the train
/// round the tightest bend (square-ended bars, one a piece, part on the outside of a bend and cross on the inside);
/// one mesh for the line's rails costs a single draw.
/// </summary>
public sealed class RailBed : GameBehaviour
{
    /// <summary>Height of a piece's underside over the ground at its joints.</summary>
    public float offset = 0.05f;

    /// <summary>The length a piece is built for, at a scale of 1 along its way.</summary>
    public float pieceLength = 3f;

    /// <summary>The line closes on itself: the last piece's end is the first piece's start.</summary>
    public bool looped = true;

    /// <summary>The train's line the track is laid along: the steel rails follow it (without it, a smooth curve
    /// through the pieces' joints).</summary>
    public SmoothPath? line;

    /// <summary>Each rail's middle, metres to the side of the line.</summary>
    public float railOffset = 0.75f;

    /// <summary>A rail's width and height, and how high its foot stands over a piece's underside.</summary>
    public float railWidth = 0.14f;
    public float railHeight = 0.14f;
    public float railFoot = 0.13f;

    public Color railColor = Color.FromBytes(0xB9, 0xBE, 0xC4);

    public const string RailsName = "Steel rails";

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
        LayRails(joint);
    }

    /// <summary>The steel rails' strips, one mesh for the line.</summary>
    public MeshModel? Rails => Transform.Find(RailsName)?.GameObject.GetComponent<MeshModel>();

    /// <summary>The rails' middle line: a smooth curve through the joints (so that round a bend the rails curve under
    /// the train, as its line does, instead of kinking at each joint), in more steps where the line turns more; its
    /// height runs straight from joint to joint, as the pieces do.</summary>
    private Vector3[] RailLine(Vector3[] joint)
    {
        int count = joint.Length;
        int segments = looped ? count : count - 1;
        Vector3 At(int j) => looped ? joint[(j % count + count) % count]
            : j < 0 ? 2 * joint[0] - joint[1] : j >= count ? 2 * joint[count - 1] - joint[count - 2] : joint[j];
        float Turn(int j)
        {
            var a = At(j) - At(j - 1);
            var b = At(j + 1) - At(j);
            var a2 = new Vector2(a.X, a.Z);
            var b2 = new Vector2(b.X, b.Z);
            if (a2.LengthSquared() < 1e-10f || b2.LengthSquared() < 1e-10f) return 0;
            return MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a2), Vector2.Normalize(b2)), -1f, 1f));
        }
        var line = new List<Vector3>();
        for (int s = 0; s < segments; s++)
        {
            var p0 = At(s - 1);
            var p1 = At(s);
            var p2 = At(s + 1);
            var p3 = At(s + 2);
            float turn = MathF.Max(Turn(s), Turn(s + 1));
            int steps = Math.Clamp((int)MathF.Ceiling(turn / (5f * MathEx.Deg2Rad)), 1, 12);
            for (int k = 0; k < steps; k++)
            {
                float t = k / (float)steps, t2 = t * t, t3 = t2 * t;
                var c = 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
                line.Add(c with { Y = p1.Y + (p2.Y - p1.Y) * t });
            }
        }
        if (!looped) line.Add(joint[count - 1]);
        return line.ToArray();
    }

    /// <summary>The rails' middle line along the train's line, where the pieces run: a point at least every few metres
    /// and at every few degrees of turn; its height that of the piece under it.</summary>
    private Vector3[] AlongLine(SmoothPath path, Vector3[] joints)
    {
        const float fine = 0.25f, longest = 3f, turnStep = 3f * MathEx.Deg2Rad;
        int count = Math.Max(8, (int)MathF.Ceiling(path.PathLength / fine));
        float from = 0, to = 1;
        if (!looped)
        {
            from = Nearest(path, joints[0], count);
            to = Nearest(path, joints[^1], count);
            if (to < from) (from, to) = (to, from);
        }
        int steps = Math.Max(2, (int)MathF.Ceiling((to - from) * count));
        var kept = new List<Vector3>();
        Vector3 lastWay = Vector3.Zero, lastKept = Vector3.Zero;
        int lastPiece = -1;
        for (int k = 0; k <= steps; k++)
        {
            if (looped && k == steps) break;
            float u = from + (to - from) * k / steps;
            var p = path.EvaluatePosition(u);
            var way = path.EvaluateTangent(u) with { Y = 0 };
            way = way.LengthSquared() > 1e-10f ? Vector3.Normalize(way) : lastWay;
            // Kept also where the next piece begins, so that the rails bend over each joint as the pieces do.
            var (height, piece) = HeightOver(joints, p, lastPiece);
            bool keep = k == 0 || k == steps || piece != lastPiece || Vector3.Distance(p with { Y = 0 }, lastKept with { Y = 0 }) >= longest
                || MathF.Acos(Math.Clamp(Vector3.Dot(way, lastWay), -1f, 1f)) >= turnStep;
            if (!keep) continue;
            kept.Add(p with { Y = height });
            lastKept = p;
            lastWay = way;
            lastPiece = piece;
        }
        return kept.ToArray();
    }

    private static float Nearest(SmoothPath path, Vector3 p, int count)
    {
        float best = float.PositiveInfinity, at = 0;
        for (int k = 0; k <= count; k++)
        {
            float u = k / (float)count;
            var q = path.EvaluatePosition(u);
            float d = new Vector2(q.X - p.X, q.Z - p.Z).LengthSquared();
            if (d < best) (best, at) = (d, u);
        }
        return at;
    }

    /// <summary>The height of the pieces' middle line at the level point nearest to <paramref name="p"/>, and which piece
    /// that is; with the piece found for the point before (the line goes on from piece to piece), only its neighbours
    /// are looked at.</summary>
    private (float Height, int Piece) HeightOver(Vector3[] joints, Vector3 p, int near)
    {
        int segments = looped ? joints.Length : joints.Length - 1;
        float best = float.PositiveInfinity, height = p.Y;
        int piece = -1;
        bool all = near < 0 || segments <= 8;
        for (int k = all ? 0 : -3; k < (all ? segments : 4); k++)
        {
            int s = all ? k : looped ? ((near + k) % segments + segments) % segments : near + k;
            if (s < 0 || s >= segments) continue;
            var a = joints[s];
            var b = joints[(s + 1) % joints.Length];
            var ab = new Vector2(b.X - a.X, b.Z - a.Z);
            float t = Math.Clamp(Vector2.Dot(new Vector2(p.X - a.X, p.Z - a.Z), ab) / MathF.Max(1e-8f, ab.LengthSquared()), 0, 1);
            var q = Vector3.Lerp(a, b, t);
            float d = new Vector2(p.X - q.X, p.Z - q.Z).LengthSquared();
            if (d < best) (best, height, piece) = (d, q.Y, s);
        }
        return (height, piece);
    }

    /// <summary>Sweeps each rail's section along the rails' middle line: its top and its two sides, the section at
    /// each point turned half way between the ways on either side and widened so that the rail keeps its width.</summary>
    private void LayRails(Vector3[] joints)
    {
        var joint = line is { IsDestroyed: false, SegmentCount: > 0 } ? AlongLine(line, joints) : RailLine(joints);
        int count = joint.Length;
        int segments = looped ? count : count - 1;
        if (segments < 1) return;
        var holder = Transform.Find(RailsName)?.GameObject;
        if (holder is null)
        {
            holder = Runtime.CreateObject(RailsName, GameObject.Scene);
            holder.Transform.SetParent(Transform, worldPositionStays: false);
            holder.Layer = GameObject.Layer;
            holder.AddComponent<MeshModel>();
        }
        var model = holder.GetComponent<MeshModel>()!;
        var mesh = model.mesh;
        mesh.Clear();
        var frame = holder.Transform;

        // The level square of each piece's way, to its right.
        var right = new Vector3[segments];
        var last = Vector3.UnitX;
        for (int s = 0; s < segments; s++)
        {
            var way = joint[(s + 1) % count] - joint[s];
            var r = new Vector3(way.Z, 0, -way.X);
            last = right[s] = r.LengthSquared() > 1e-10f ? Vector3.Normalize(r) : last;
        }
        // At each joint: the mitre's direction, and how much wider the section is cut there (kept within twice).
        var mitre = new Vector3[count];
        var widen = new float[count];
        for (int j = 0; j < count; j++)
        {
            bool hasBefore = j > 0 || looped, hasAfter = j < segments;
            var before = right[hasBefore ? (j - 1 + segments) % segments : j % segments];
            var after = right[hasAfter ? j % segments : (j - 1 + segments) % segments];
            var m = before + after;
            mitre[j] = m.LengthSquared() > 1e-10f ? Vector3.Normalize(m) : after;
            widen[j] = 1f / MathF.Max(0.5f, Vector3.Dot(mitre[j], after));
        }

        foreach (float side in new[] { -1f, 1f })
        {
            int first = mesh.VertexCount;
            for (int j = 0; j < count; j++)
            {
                var middle = joint[j] + mitre[j] * (side * railOffset * widen[j]);
                var half = mitre[j] * (railWidth / 2 * widen[j]);
                var foot = new Vector3(0, railFoot, 0);
                var top = new Vector3(0, railFoot + railHeight, 0);
                var n = frame.InverseTransformDirection(mitre[j]);
                // Per joint: the top's two edges, then each side's top and foot.
                mesh.AddVertex(frame.InverseTransformPoint(middle - half + top), Vector3.UnitY, railColor);
                mesh.AddVertex(frame.InverseTransformPoint(middle + half + top), Vector3.UnitY, railColor);
                mesh.AddVertex(frame.InverseTransformPoint(middle - half + top), -n, railColor);
                mesh.AddVertex(frame.InverseTransformPoint(middle - half + foot), -n, railColor);
                mesh.AddVertex(frame.InverseTransformPoint(middle + half + top), n, railColor);
                mesh.AddVertex(frame.InverseTransformPoint(middle + half + foot), n, railColor);
            }
            for (int s = 0; s < segments; s++)
            {
                int a = first + s * 6, b = first + (s + 1) % count * 6;
                for (int face = 0; face < 6; face += 2)
                {
                    mesh.AddTriangle(a + face, a + face + 1, b + face + 1);
                    mesh.AddTriangle(a + face, b + face + 1, b + face);
                }
            }
            if (looped) continue;
            // An open line's two ends are closed by the rail's square face.
            foreach (int j in new[] { 0, count - 1 })
            {
                var outward = joint[j] - joint[j == 0 ? 1 : count - 2];
                outward = frame.InverseTransformDirection(Vector3.Normalize(outward with { Y = 0 }));
                int v = first + j * 6;
                int c0 = mesh.AddVertex(mesh.vertices[v + 2], outward, railColor);
                int c1 = mesh.AddVertex(mesh.vertices[v + 3], outward, railColor);
                int c2 = mesh.AddVertex(mesh.vertices[v + 5], outward, railColor);
                int c3 = mesh.AddVertex(mesh.vertices[v + 4], outward, railColor);
                mesh.AddTriangle(c0, c1, c2);
                mesh.AddTriangle(c0, c2, c3);
            }
        }
        model.MarkChanged();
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
