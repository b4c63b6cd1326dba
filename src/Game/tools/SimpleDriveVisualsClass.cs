using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>Wheel settings of a car: how fast they spin, how far the front ones turn and how quickly.</summary>
[Serializable]
public sealed class SimpleDriveVisualsClass
{
    public float wheelsSpinForce = 100f;
    public float wheelsMaxTurnAngle = 45f;
    public float wheelsTurnSmoothing = 10f;
    public List<Transform> wheelsFront = new();
    public List<Transform> wheelsBack = new();
    public bool isEnableWheelRotation;
}
