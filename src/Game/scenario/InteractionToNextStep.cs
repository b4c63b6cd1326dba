using Pelorin.Core;
using Pelorin.Player;

namespace Pelorin.Scenario;

/// <summary>Moves the scenario on by one step the first time a named interaction happens (the landing of the
/// fall from the plane, "Atterit").</summary>
public sealed class InteractionToNextStep : GameBehaviour
{
    public string interactionName = ActionsManager.LandingInteraction;

    private InteractionGameEvent? _OnInteraction;
    private GameEvent? _OnNextStep;
    private bool _isDone;

    protected override void Awake()
    {
        _OnInteraction = GetChannel<InteractionGameEvent>(ChannelNames.OnInteraction);
        _OnNextStep = GetChannel<GameEvent>(ChannelNames.OnNextStep);
    }

    protected override void OnEnabled() => Listen(_OnInteraction, OnInteraction);

    public void OnInteraction(Interaction interaction)
    {
        if (_isDone || interaction.name != interactionName) return;
        _isDone = true;
        _OnNextStep?.Raise();
    }
}
