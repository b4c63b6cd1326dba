using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>A scene object that reacts by itself to interactions (a touch, a swipe, a landing) naming it.</summary>
public class BaseObjectBehaviour : GameBehaviour
{
    protected SODatabase? _SODB;
    protected InteractionGameEvent? _OnInteraction;

    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnInteraction = GetChannel<InteractionGameEvent>(ChannelNames.OnInteraction);
    }

    protected override void OnEnabled() => Listen(_OnInteraction, Interaction);

    public virtual void Interaction(Interaction interaction) { }

    protected bool IsMine(Interaction interaction) => interaction.go is { } go && go == GameObject;
}
