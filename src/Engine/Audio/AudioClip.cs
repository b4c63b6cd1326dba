namespace Pelorin.Engine;

/// <summary>A sound loaded from a file; its length is known without decoding.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float length, object? native = null)
    {
        Name = name;
        Length = length;
        Native = native;
    }

    public string Name { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length { get; }

    /// <summary>The backend's own handle.</summary>
    public object? Native { get; }
}
