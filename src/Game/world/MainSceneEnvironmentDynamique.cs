using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>Switches on every direct child of its object when created (the hub's seasonal decorations are
/// authored switched off, and each then keeps or removes itself by the season).</summary>
public sealed class MainSceneEnvironmentDynamique : Component
{
    protected override void Awake()
    {
        foreach (var child in Transform.Children.ToList()) child.GameObject.SetActive(true);
    }
}
