using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Touched, the object makes its own camera live at once, without the camera director.</summary>
public sealed class ActiveVCam : BaseObjectBehaviour
{
    public override void Interaction(Interaction interaction)
    {
        if (!IsMine(interaction)) return;
        if (CameraBrain.First(Runtime) is { } brain && brain.ActiveVirtualCamera is { } live) live.priority = 0;
        if (GetComponentInChildren<VirtualCamera>() is { } own) own.priority = 100;
    }
}
