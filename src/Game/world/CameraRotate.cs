using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Turns the camera slowly round (a menu backdrop), and says at start which quality level draws it.</summary>
public sealed class CameraRotate : Component
{
    public float _speed = 1f;

    protected override void Start() =>
        Runtime.Log.Info("quality level " + GraphicsSettings.Of(Runtime).QualityLevel);

    protected override void Update()
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = e with { Y = e.Y + _speed * Runtime.Time.DeltaTime };
    }
}
