namespace Pelorin.Engine;

/// <summary>A camera that draws the 3D view. The enabled camera tagged "MainCamera" is the main one.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 1000f;

    /// <summary>Higher depth draws later.</summary>
    public float depth;
    public CameraClear clear = CameraClear.Sky;
    public Color skyTop = new(0.33f, 0.62f, 0.95f);
    public Color skyHorizon = new(0.80f, 0.91f, 1f);
    public Color backgroundColor = new(0.2f, 0.3f, 0.4f);

    /// <summary>A picture drawn behind the 3D view instead of the clear colour, covering the view (cropped to keep
    /// its shape): a run-time picture (a camera's frames, a chosen photo), else a picture file of the content.</summary>
    [NotSerialized] public UIPicture? backgroundPicture;

    /// <summary>A picture file relative to the content folder drawn behind the 3D view, or empty.</summary>
    public string backgroundTexture = "";

    /// <summary>The window of <see cref="backgroundTexture"/> shown, as fractions from its bottom left: offset x,
    /// offset y, width, height (half of a sheet of two backgrounds).</summary>
    public Vector4 backgroundUv = new(0, 0, 1, 1);

    /// <summary>Layers this camera draws; all by default.</summary>
    public int cullingMask = -1;

    /// <summary>Size of the picture this camera draws into instead of the screen (0: the screen). An interface
    /// image shows it (<see cref="UIImage.cameraFeed"/>).</summary>
    public int targetWidth, targetHeight;

    /// <summary>The camera draws into its own picture, never on the screen.</summary>
    public bool RendersToTexture => targetWidth > 0 && targetHeight > 0;

    public static Camera? Main(GameRuntime runtime)
    {
        Camera? fallback = null;
        foreach (var c in RenderSet.Of(runtime).Cameras)
        {
            if (c.RendersToTexture) continue;
            if (c.CompareTag("MainCamera")) return c;
            fallback ??= c;
        }
        return fallback;
    }

    /// <summary>The main camera of the current runtime.</summary>
    public static Camera? main => GameRuntime.Current is { } rt ? Main(rt) : null;

    protected internal override void OnEnable() => RenderSet.Of(Runtime).Cameras.Add(this);
    protected internal override void OnDisable() => RenderSet.Of(Runtime).Cameras.Remove(this);
}
