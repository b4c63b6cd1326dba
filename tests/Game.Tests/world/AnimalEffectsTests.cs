/*
 * Raises Effect1 and then Effect1Stop on an AnimalEffects whose two rows point at the same Breath
 * object, and checks that the object's active state follows isStartOnEvent.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Animation;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public sealed class AnimalEffectsTests
{
    private static Valley Plain() => new(walkable: false);

    [Fact]
    public void Effects_start_as_told_and_switch_on_their_events()
    {
        using var v = Plain();
        v.Runtime.MakeCurrent();
        var breath = v.Runtime.CreateObject("Breath");
        var go = v.Runtime.CreateObject("Dragon");
        var fx = new AnimalEffects
        {
            _effectEvents = new[]
            {
                new AnimalEffectsByEvent { effectEvent = AnimalEffectsEvent.Effect1, effectGO = breath, isStartOnEvent = true },
                new AnimalEffectsByEvent { effectEvent = AnimalEffectsEvent.Effect1Stop, effectGO = breath, isStartOnEvent = false },
            },
        };
        go.AddComponent(fx);
        // The first step must run before the check: a new object is active, and nothing else here
        // switches Breath off ahead of the first event.
        v.Host.Step(1);
        Assert.False(breath.ActiveSelf);
        fx.OnAnimationEffectEvent(AnimalEffectsEvent.Effect1);
        Assert.True(breath.ActiveSelf);
        fx.OnAnimationEffectEvent(AnimalEffectsEvent.Effect1Stop);
        Assert.False(breath.ActiveSelf);
    }
}
