using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The orientations the screen may turn to, as the last transition allowed them. A desktop window
/// stays landscape; the record is what a phone would be told.</summary>
public sealed class ScreenOrientation
{
    public bool AutoRotation { get; set; }
    public ScreenOrientations Allowed { get; set; } = ScreenOrientations.Landscape;

    public static ScreenOrientation Of(GameRuntime runtime) => runtime.State<ScreenOrientation>();
}
