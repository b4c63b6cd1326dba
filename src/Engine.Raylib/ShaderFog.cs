/*
 * Remembers the fog density and colour last sent to one shader, so repeated Set calls upload only
 * what differs.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>The fog uniforms of one shader, sent only when they change.</summary>
internal sealed class ShaderFog
{
    private readonly Shader _shader;
    private readonly int _color, _density;
    private Vector3 _colorValue = new(-1);
    private float _densityValue = -1;

    public ShaderFog(Shader shader)
    {
        _shader = shader;
        _color = GetShaderLocation(shader, "fogColor");
        _density = GetShaderLocation(shader, "fogDensity");
    }

    public void Set(Vector3 color, float density)
    {
        if (density != _densityValue)
        {
            _densityValue = density;
            SetShaderValue(_shader, _density, density, ShaderUniformDataType.Float);
        }
        // At zero density the colour is neither sent nor remembered, so one changed meanwhile
        // still differs from _colorValue and goes out with the first positive density.
        if (density <= 0 || color == _colorValue) return;
        _colorValue = color;
        SetShaderValue(_shader, _color, color, ShaderUniformDataType.Vec3);
    }
}
