using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>Makes the virtual camera on its object the player camera of the camera director, for a scene whose
/// player stands still without a rig (the hub): the hub's computers fly the view away from it and back.</summary>
public sealed class PlayerVCamRegistration : GameBehaviour
{
    protected override void Start() => BaseVcamManager.Instance?.RegisterVCam(GameObject.GetComponent<VirtualCamera>(), VCamType.Player);
}
