namespace Pelorin.Engine;

/// <summary>A pose of a timeline: where its object stands and how it is turned at a time.</summary>
[Serializable]
public sealed class TimelineKey
{
    public float time;
    public Vector3 position;

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 rotation;
}
