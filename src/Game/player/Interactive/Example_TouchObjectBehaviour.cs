using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>Logs the interactions naming its object (a probe for test scenes).</summary>
public sealed class Example_TouchObjectBehaviour : BaseObjectBehaviour
{
    public override void Interaction(Interaction interaction)
    {
        if (!IsMine(interaction)) return;
        Runtime.Log.Info("BaseObjectBehaviour Interaction(" + interaction.name + ")");
    }
}
