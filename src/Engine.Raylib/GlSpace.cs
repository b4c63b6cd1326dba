namespace Pelorin.Engine.Raylib;

/// <summary>
/// The engine is left-handed (+X right, +Y up, +Z forward); OpenGL is right-handed. The backend mirrors Z:
/// a point (x, y, z) is drawn at (x, y, -z) and a matrix M becomes S·M·S with S = diag(1, 1, -1, 1).
/// Conjugating keeps the determinant's sign, so triangle winding survives the change.
/// </summary>
public static class GlSpace
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>S·M·S for System.Numerics' row-vector matrices.</summary>
    public static Matrix4x4 Matrix(in Matrix4x4 m)
    {
        var r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return r;
    }

    /// <summary>A matrix as raylib wants it: its Matrix struct is column-major math in row-vector field order, the
    /// transpose of System.Numerics' layout.</summary>
    public static Matrix4x4 ForRaylib(in Matrix4x4 engineMatrix) => Matrix4x4.Transpose(Matrix(engineMatrix));

    public static Raylib_cs.Color ToRaylib(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
