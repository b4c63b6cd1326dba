using Pelorin.Engine;

namespace Pelorin.Ar;

/// <summary>
/// Applies the camera-picture fixes frame by frame to a playing camera: its aspect ratio once its first frame
/// came, then the mirror flip and the turn whenever the camera's mirror state or the screen's orientation change.
/// </summary>
public sealed class ArCameraFixer
{
    private bool _videoVerticallyMirroredBackup, _isUpdateAspectRatio;
    private ArScreenOrientation _screenOrientationBackup = ArScreenOrientation.Unknown;
    private long _framesSeen;

    /// <summary>The camera picture's width over its height, once its first frame came.</summary>
    public float AspectRatio { get; private set; }

    /// <summary>A camera (re)started: the next frames take the aspect ratio and the fixes again.</summary>
    public void Reset(ArWebcam webcam)
    {
        _screenOrientationBackup = ArScreenOrientation.Unknown;
        _videoVerticallyMirroredBackup = false;
        _isUpdateAspectRatio = false;
        _framesSeen = webcam.FramesShown;
    }

    public void Step(GameRuntime runtime, ArWebcam webcam)
    {
        if (!webcam.IsStarted) return;
        if (!_isUpdateAspectRatio && webcam.FramesShown != _framesSeen && webcam.SourceHeight > 0)
        {
            runtime.Log.Info($" _webcamTexturewidth/height ={webcam.SourceWidth}/{webcam.SourceHeight}");
            AspectRatio = webcam.SourceWidth / (float)webcam.SourceHeight;
            _screenOrientationBackup = ArScreenOrientation.Unknown;
            _isUpdateAspectRatio = true;
        }
        var orientation = ArWebcam.ScreenOrientation(runtime);
        if (webcam.VerticallyMirrored != _videoVerticallyMirroredBackup)
        {
            runtime.Log.Info("InverseLMirrored => " + (webcam.VerticallyMirrored ? "True" : "False"));
            if (ArCameraFix.MirrorScale(webcam.VerticallyMirrored, orientation) is { } scale) webcam.Scale = scale;
            _videoVerticallyMirroredBackup = webcam.VerticallyMirrored;
        }
        if (orientation != _screenOrientationBackup)
        {
            if (ArCameraFix.RotationZ(orientation, webcam.RotationAngle) is { } z) webcam.RotationZ = z;
            _screenOrientationBackup = orientation;
        }
    }
}
