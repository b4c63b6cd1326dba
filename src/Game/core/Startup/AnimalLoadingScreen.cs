using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.Core;

/// <summary>On a loading-screen animal: when shown, one of its actions (a bool of its animator) is picked at random and set.</summary>
public sealed class AnimalLoadingScreen : Component
{
    public Animator? animator;
    public string[] _actions = Array.Empty<string>();

    public string? Chosen { get; private set; }

    protected override void OnEnable()
    {
        animator ??= GetComponentInChildren<Animator>();
        if (animator is null || _actions.Length == 0) return;
        Chosen = _actions[Runtime.Random.Range(0, _actions.Length)];
        animator.SetBool(Chosen, true);
    }
}
