using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Core.Startup;

public class SmokeTests
{
    [Fact]
    public void The_persistent_group_comes_up_with_a_clean_log()
    {
        using var host = SoundHost.Game();
        host.Step(30);
        Assert.NotNull(host.Require<AudioManager>());
        Assert.NotNull(host.Require<LoadingScreen>());
        Assert.False(host.Require<LoadingScreen>().IsShown);
        Assert.Empty(host.Log.Errors);
        Assert.Empty(host.Log.Warnings);
    }
}
