using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>The player's ground sensor: on the ground while it touches something, and for 0.1 s after it lets go.</summary>
public sealed class PlayerCollider : Component, ICollisionHandler, ICollisionExitHandler
{
    private bool _isOnGround;
    private TaskHandle? _delayedExit;

    public bool isOnGround => _isOnGround;

    public void OnCollisionEnter(Collision collision) => Touching();

    public void OnCollisionStay(Collision collision) => Touching();

    public void OnCollisionExit(Collision collision)
    {
        StopCoroutine(_delayedExit);
        _delayedExit = StartCoroutine(DelayedExit());
    }

    private void Touching()
    {
        StopCoroutine(_delayedExit);
        _delayedExit = null;
        _isOnGround = true;
    }

    private IEnumerator DelayedExit()
    {
        yield return new WaitForSeconds(0.1f);
        _isOnGround = false;
    }
}
