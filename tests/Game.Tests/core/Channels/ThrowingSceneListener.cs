/*
 * Throws from a component, so the logged error can name its object.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tests.Core.Channels;

public sealed class ThrowingSceneListener : Component, ISceneEventListener
{
    public void OnEventRaised(SOAsset channel, object? payload) => throw new InvalidOperationException("the sign fell");
}
