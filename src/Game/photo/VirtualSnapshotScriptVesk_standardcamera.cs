using System.Globalization;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// The legacy camera that writes plain dated pictures: it zooms a scene camera (keys, wheel, or its slider) and
/// each shot renders that camera at the snapshot size into "snapshot" + the local date and time + ".png" in the
/// data folder, a second shot within the same second getting its own number instead of overwriting the first.
/// After a shot it tells whether its target stood near the centre of the view, unhidden.
/// </summary>
public sealed class VirtualSnapshotScriptVesk_standardcamera : VirtualSnapshotCamera
{
    public Camera? snapshotCamera;
    public GameObject? cameraTarget;
    public float cameraTargetDistanceTolerance = 0.5f;

    public string? LastFile { get; private set; }

    protected override float FieldOfView
    {
        get => snapshotCamera?.fieldOfView ?? 60f;
        set
        {
            if (snapshotCamera is not null) snapshotCamera.fieldOfView = value;
        }
    }

    protected override void Awake()
    {
        snapshotCamera ??= Camera.Main(Runtime);
        if (!Runtime.FindObjectsWithTag("Player").Any()) Runtime.Log.Warning("VirtualSnapshotScript:: No object in scene tagged as 'Player'");
        base.Awake();
        snapshotDirectory = Runtime.PersistentDataPath;
    }

    public void toggleAppareilPhoto() => ToggleOverlay();

    protected override float TransitionStep => 0.1f;

    protected override void OnRaise() => targetZoom = previousZoom;

    protected override void OnLower()
    {
        previousZoom = currentZoom;
        targetZoom = startZoom;
    }

    /// <summary>The zoom slider: 0 is the widest view, 1 the strongest zoom.</summary>
    public void OnSliderZoomValueChange(float v) => targetZoom = maxZoom + Math.Clamp(v, 0f, 1f) * (minZoom - maxZoom);

    /// <summary>Where the slider starts so that it shows the starting view.</summary>
    public float SliderValue => (startZoom - maxZoom) / (minZoom - maxZoom);

    public string getNextPhotoFilename() => "snapshot" + Runtime.Clock.GetLocalNow().DateTime.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);

    protected override void TakeSnapshot()
    {
        if (snapshotCamera is null) return;
        var capture = Runtime.GetService<ICameraCapture>() ?? Runtime.State<SoftwareCameraCapture>();
        var rgb = new byte[snapshotWidth * snapshotHeight * 3];
        if (!capture.Render(snapshotCamera, snapshotWidth, snapshotHeight, rgb)) return;
        var name = getNextPhotoFilename();
        var path = Path.Combine(snapshotDirectory, name + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(snapshotDirectory, name + "_" + n.ToString(CultureInfo.InvariantCulture) + ".png");
        try
        {
            File.WriteAllBytes(path, Png(snapshotWidth, snapshotHeight, rgb));
            LastFile = path;
            Shots++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning("VirtualSnapshotScript:: Failed to save snapshot '" + path + "' (" + e.Message + ")");
        }
        cameraTargetCapturedInLastSnapshot = cameraTarget is not null && TargetNearCentre(cameraTarget);
    }

    /// <summary>A PNG of an RGB picture kept from its bottom row (the file stores its top row first).</summary>
    public static byte[] Png(int width, int height, byte[] rgb)
    {
        var top = new byte[width * height * 3];
        int stride = width * 3;
        for (int y = 0; y < height; y++) Buffer.BlockCopy(rgb, (height - 1 - y) * stride, top, y * stride, stride);
        using var stream = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(top, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlue, stream);
        return stream.ToArray();
    }

    private bool TargetNearCentre(GameObject target)
    {
        var cam = snapshotCamera!;
        var from = cam.Transform.Position;
        var to = target.Transform.Position - from;
        if (!PhysicsWorld.Of(Runtime).Raycast(from, Vector3.Normalize(to), out var hit, to.Length() + 1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)) return false;
        if (hit.collider?.GameObject != target) return false;
        var input = Runtime.Input;
        if (ScreenProjection.WorldToScreen(cam, target.Transform.Position, input.ScreenWidth, input.ScreenHeight) is not { } p) return false;
        return MathF.Abs(p.X - input.ScreenWidth / 2f) / input.ScreenWidth <= cameraTargetDistanceTolerance
            && MathF.Abs(p.Y - input.ScreenHeight / 2f) / input.ScreenHeight <= cameraTargetDistanceTolerance;
    }
}
