using Pelorin.Engine;
using Pelorin.Photo;

namespace Pelorin.Ar;

/// <summary>On the photo tool of the AR scene: the tool works as it does there (no zoom of a player's view, no AR
/// button; its photos are AR photos).</summary>
public sealed class ArPhotoSetup : Component
{
    protected override void Awake()
    {
        if (GetComponent<InterfacePhoto>() is not { } tool) return;
        tool._isARKitScene = true;
        tool.zoomEnabled = false;
    }
}
