namespace Pelorin.Engine;

/// <summary>A directional light with the ambient colour of the scene.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.5f, 0.6f);

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Lights.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Lights.Remove(this);
}
