/*
 * Checks that the fake AR mode shows the webcam picture upright for several camera angles,
 * mirrorings and screen orientations. Fake starts an ArHost on a TurnedCamera whose one red pixel
 * marks a corner, and the tests look for that pixel in ArWebcam.Picture. The caller owns the
 * returned host and disposes it.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class FakeARInterfaceTests
{
    private static (ArHost ar, TurnedCamera camera) Fake(int angle, bool mirrored, ArScreenOrientation orientation)
    {
        var camera = new TurnedCamera { RotationAngle = angle, VerticallyMirrored = mirrored };
        var ar = new ArHost(prepare: ArHost.NoTutorials);
        var sources = ar.Runtime.State<ArWebcam.Sources>();
        // Both sources are replaced before StartUp, so that the webcam already has the test camera
        // and screen when the mode starts.
        sources.Open = _ => camera;
        sources.Orientation = () => orientation;
        ar.StartUp();
        Assert.Equal(ARKitModeType.Fake, ar.Manager.CurrentMode!.mode);
        ar.Host.StepUntil(() => ar.Find<FakeARInterface>().AspectRatio > 0, 60, "the first camera frame");
        ar.Host.Step(2);
        return (ar, camera);
    }

    [Theory]
    // camera angle, mirrored, screen -> picture width, height, where the red pixel lands (index), flipped
    [InlineData(0, false, ArScreenOrientation.LandscapeLeft, 4, 2, 0)]
    [InlineData(90, false, ArScreenOrientation.LandscapeLeft, 4, 2, 7)]
    [InlineData(0, true, ArScreenOrientation.LandscapeLeft, 4, 2, 4)]
    [InlineData(270, false, ArScreenOrientation.Portrait, 2, 4, 1)]
    [InlineData(0, false, ArScreenOrientation.Portrait, 2, 4, 6)]
    [InlineData(0, true, ArScreenOrientation.Portrait, 2, 4, 6)]
    public void The_camera_picture_stands_upright_whatever_the_camera_and_the_screen(int angle, bool mirrored, ArScreenOrientation screen, int width, int height, int red)
    {
        var (ar, _) = Fake(angle, mirrored, screen);
        using (ar)
        {
            var picture = ar.Find<ArWebcam>().Picture!;
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // A pixel takes four bytes and the index runs row by row, so index 6 in the 2 x 4
            // picture is column 0 of row 3 (3 * 2 + 0), read at byte 24.
            Assert.Equal(200, picture.Rgb[red * 4]);
            Assert.Equal(2f, ar.Find<FakeARInterface>().AspectRatio);
        }
    }

    [Fact]
    public void A_picture_background_and_back_to_the_camera_takes_the_fixes_again()
    {
        var (ar, camera) = Fake(0, false, ArScreenOrientation.LandscapeLeft);
        using (ar)
        {
            ar.Manager.SetARKitCameraModeFromPhoto(2);
            ar.Host.Step(2);
            Assert.False(ar.Find<ArWebcam>().IsStarted);
            // The mirroring changes while the webcam is stopped, so the flip awaited below shows
            // that a restart reads the camera's state again.
            camera.VerticallyMirrored = true;
            ar.Manager.SetARKitCameraModeFakeAR();
            ar.Host.StepUntil(() => ar.Find<ArWebcam>().IsStarted && ar.Find<ArWebcam>().Scale.Y < 0, 60, "the camera again, flipped");
            ar.Host.Step(2);
            Assert.Equal(200, ar.Find<ArWebcam>().Picture!.Rgb[4 * 4]);
        }
    }
}
