using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// A tutorial request or report on "OnTuto". For the arrow (AnimFleche) <see cref="go"/> is the target,
/// <see cref="value"/> the rotation in degrees, <see cref="vector"/> the offset and <see cref="value2"/> the
/// display time in seconds (0 means 3). Note the constructor takes its arguments in another order than the fields.
/// </summary>
public sealed class Tuto
{
    public GameObject? go;
    public float value;
    public float value2;
    public Vector3 vector;
    public TutoEventType eventType;

    public Tuto(TutoEventType eventType, GameObject? go = null, float value = 0f, Vector3 vector = default, float value2 = 0f)
    {
        this.eventType = eventType;
        this.go = go;
        this.value = value;
        this.vector = vector;
        this.value2 = value2;
    }
}
