using Pelorin.Core;

namespace Pelorin.Tools;

/// <summary>Stops the orbit when the child lets go of the drone panel's stick.</summary>
public sealed class JoystickFunctions : GameBehaviour
{
    private Vector2Variable? _OrbitalCameraAxis;

    protected override void Awake() => _OrbitalCameraAxis = GetChannel<Vector2Variable>(ChannelNames.OrbitalCameraAxis);

    public void OnOrbitalMoveStop()
    {
        if (_OrbitalCameraAxis is not null) _OrbitalCameraAxis.Value = Vector2.Zero;
    }
}
