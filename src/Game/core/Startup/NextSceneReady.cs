using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Tells the loading screen that its scene may be shown, once it has started (for scenes with nothing
/// else to wait for).</summary>
public sealed class NextSceneReady : Component
{
    public int framesAfterStart = 1;

    private int _frames;

    protected override void Update()
    {
        if (_frames++ < framesAfterStart) return;
        if (GameStateManager.Instance is { } state) state.isNextSceneReady = true;
        Enabled = false;
    }
}
