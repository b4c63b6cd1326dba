namespace Pelorin.Core;

/// <summary>The AR mode to show, raised on "OnChangeARKitMode".</summary>
public sealed class ARKitMode
{
    public ARKitModeType mode;
    public bool isARKitAvailable;

    /// <summary>A picture from the gallery, or none. The engine has no texture type yet, so it is held untyped.</summary>
    public object? backgroundTexture;

    /// <summary>A built-in background, or none.</summary>
    public ARObjectDefinition? arObjectDefinition;

    public ARKitMode(ARKitModeType mode, bool isARKitAvailable = false, object? backgroundTexture = null, ARObjectDefinition? arObjectDefinition = null)
    {
        this.mode = mode;
        this.isARKitAvailable = isARKitAvailable;
        this.backgroundTexture = backgroundTexture;
        this.arObjectDefinition = arObjectDefinition;
    }
}
