using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>
/// The solid draws of a frame gathered by mesh, colour and look, so that many copies of one mesh (the same group of
/// every animal of a species, the trees of a kind, the animals glowing under the goggles) go to the GPU in one
/// instanced call. A mesh met once is drawn
/// alone, exactly as it would have been. Buckets and their matrix arrays are kept from frame to frame, so a steady
/// frame allocates nothing.
/// </summary>
internal sealed class MeshBatches
{
    private sealed class Bucket
    {
        public Mesh Mesh;
        public Raylib_cs.Color Color;
        public ModelLookMode LookMode;
        public Vector4 LookColor;
        public Matrix4x4[] Matrices = new Matrix4x4[8];
        public int Count;
        public int Frame;
        // Room made ahead for specks: kept through the sweep, since its mesh is a shared shape that is never freed.
        public bool Reserved;
    }

    private readonly Dictionary<(ulong, uint), Bucket> _buckets = new();
    private readonly List<Bucket> _active = new();
    private int _frame;

    /// <summary>Instanced calls made by the last flush, and the copies they drew (the bench reads them).</summary>
    public int InstancedCalls { get; private set; }
    public int InstancedCopies { get; private set; }

    public void Begin()
    {
        _frame++;
        _active.Clear();
    }

    /// <summary>Makes room for <paramref name="count"/> plain copies of a mesh in a colour before they are drawn; a
    /// room not <paramref name="kept"/> is let go like any other once its mesh has not been drawn for a while.</summary>
    public void Reserve(Mesh mesh, Raylib_cs.Color color, int count, bool kept = true)
    {
        var b = BucketOf(mesh, color, ModelLookMode.None, default);
        b.Reserved |= kept;
        // Counted as used just now, so the sweep gives it its while before letting it go.
        if (b.Frame != _frame) b.Frame = _frame - 1;
        if (b.Matrices.Length < count) Array.Resize(ref b.Matrices, count);
    }

    private Bucket BucketOf(Mesh mesh, Raylib_cs.Color color, ModelLookMode lookMode, Vector4 lookColor)
    {
        ulong key = ((ulong)mesh.VaoId << 32) | ((uint)color.R << 24 | (uint)color.G << 16 | (uint)color.B << 8 | color.A);
        var look = lookMode == ModelLookMode.None ? 0u : (uint)lookMode << 24 ^ Pack(lookColor);
        if (!_buckets.TryGetValue((key, look), out var b))
        {
            b = new Bucket { Mesh = mesh, Color = color, LookMode = lookMode, LookColor = lookColor };
            _buckets[(key, look)] = b;
        }
        return b;
    }

    /// <summary>Keeps one draw of a mesh with a raylib-ready matrix, in its model's look.</summary>
    public void Add(Mesh mesh, Raylib_cs.Color color, ModelLookMode lookMode, Vector4 lookColor, in Matrix4x4 raylibMatrix)
    {
        var b = BucketOf(mesh, color, lookMode, lookColor);
        if (b.Frame != _frame)
        {
            b.Frame = _frame;
            b.Count = 0;
            b.Mesh = mesh;
            _active.Add(b);
        }
        if (b.Count == b.Matrices.Length) Array.Resize(ref b.Matrices, b.Count * 2);
        b.Matrices[b.Count++] = raylibMatrix;
    }

    // The look colour to a byte per channel (looks are flat colours; nearer than a byte apart they batch together).
    private static uint Pack(Vector4 c) =>
        (uint)(Math.Clamp(c.X, 0, 1) * 255) << 16 ^ (uint)(Math.Clamp(c.Y, 0, 1) * 255) << 8 ^ (uint)(Math.Clamp(c.Z, 0, 1) * 255)
        ^ (uint)(Math.Clamp(c.W, 0, 1) * 15) << 26;

    public void Flush(LitShader single, InstancedLitShader many)
    {
        InstancedCalls = InstancedCopies = 0;
        foreach (var b in _active)
        {
            if (b.Count == 1)
            {
                single.SetLook(b.LookMode, b.LookColor);
                single.SetColor(b.Color);
                DrawMesh(b.Mesh, single.Material, b.Matrices[0]);
                continue;
            }
            many.SetLook(b.LookMode, b.LookColor);
            many.SetColor(b.Color);
            DrawMeshInstanced(b.Mesh, many.Material, b.Matrices, b.Count);
            InstancedCalls++;
            InstancedCopies += b.Count;
        }
        single.SetLook(ModelLookMode.None, default);
        many.SetLook(ModelLookMode.None, default);
        // Buckets of meshes that are gone (their models were freed) are dropped after a while; a dictionary may
        // lose entries while it is walked, so the sweep needs no list of its own (which grew with a scene change).
        if (_frame % 600 == 0)
            foreach (var (key, b) in _buckets)
                if (_frame - b.Frame > 600 && !b.Reserved) _buckets.Remove(key);
    }
}
