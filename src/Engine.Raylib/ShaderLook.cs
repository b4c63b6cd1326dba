using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Pelorin.Engine.Raylib;

/// <summary>The look uniforms of one shader (a model's infrared, scan or stone look), sent only when they change.</summary>
internal sealed class ShaderLook
{
    private readonly Shader _shader;
    private readonly int _color, _mode;
    private float _modeValue = -1;
    private Vector4 _colorValue = new(-1);

    public ShaderLook(Shader shader)
    {
        _shader = shader;
        _color = GetShaderLocation(shader, "lookColor");
        _mode = GetShaderLocation(shader, "lookMode");
    }

    /// <summary>Mode 0: the model's own colours, 1: tinted and lit, 2: glowing.</summary>
    public void Set(ModelLookMode mode, Vector4 color)
    {
        float m = (float)mode;
        if (m != _modeValue)
        {
            _modeValue = m;
            SetShaderValue(_shader, _mode, m, ShaderUniformDataType.Float);
        }
        if (mode == ModelLookMode.None || color == _colorValue) return;
        _colorValue = color;
        SetShaderValue(_shader, _color, color, ShaderUniformDataType.Vec4);
    }
}
