namespace Pelorin.Engine;

/// <summary>One primitive piece of a model, placed in the model's frame.</summary>
[Serializable]
public sealed class PrimitivePart
{
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Full extents along X, Y and Z (a sphere of size 1 has radius 0.5).</summary>
    public Vector3 size = Vector3.One;
    public Vector3 offset;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
    public Color color = Color.White;

    /// <summary>Drawn in its flat colour, without light.</summary>
    public bool unlit;

    /// <summary>The moving group the part belongs to (a leg, the tail, the head); empty for the fixed body.</summary>
    public string group = "";

    /// <summary>The part's matrix in the model's frame, computed once.</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(MathEx.Euler(rotation)) * Matrix4x4.CreateTranslation(offset);
}
