using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>A backpack that falls when pushed: its body takes gravity and the push (a swipe's direction × 10, plus 5 up).</summary>
public sealed class BackPackDropFromPlane : BaseObjectBehaviour
{
    public const float PushFactor = 10f;
    public const float UpPush = 5f;

    public override void Interaction(Interaction interaction)
    {
        if (!IsMine(interaction)) return;
        var body = GetComponent<Rigidbody>() ?? GameObject.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.useGravity = true;
        body.mass = 1f;
        body.AddForce(interaction.param1Vector3 * PushFactor + Vector3.UnitY * UpPush, ForceMode.Impulse);
    }
}
