using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Channels;

public sealed class ThrowingSceneListener : Component, ISceneEventListener
{
    public void OnEventRaised(SOAsset channel, object? payload) => throw new InvalidOperationException("the sign fell");
}
