/*
 * Tests both ways NetworkHelper answers, the immediate return value of CheckConnectivity and the
 * result announced on the OnNetworkConnectionChecked channel, with reachability forced so that the
 * machine's own state does not decide.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Shell;

public class NetworkHelperTests
{
    /// <summary>
    /// With justNetwork set, reachability alone decides. Without it an address must answer, so the
    /// empty list gives false even when the network is reachable.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, new[] { false })]
    [InlineData(true, true, true, new[] { true })]
    [InlineData(true, false, false, new[] { false })]
    public void The_check_answers_from_the_interfaces_or_later_on_the_channel(bool reachable, bool justNetwork, bool answer, bool[] announced)
    {
        using var host = ShellKit.Game(out _);
        var seen = host.Record(ChannelNames.OnNetworkConnectionChecked);
        var net = NetworkHelper.Instance!;
        net.forcedReachability = reachable;
        Assert.Equal(answer, net.CheckConnectivity(justNetwork, Array.Empty<string>()));
        host.Step(3);
        Assert.Equal(announced, seen);
    }

    [Fact]
    public void The_addresses_are_asked_in_turn_and_the_first_that_answers_wins()
    {
        using var good = new ShellWebService();
        using var bad = new ShellWebService(ShellWebServiceMode.Error500);
        using var host = ShellKit.Game(out _);
        var seen = host.Record(ChannelNames.OnNetworkConnectionChecked);
        var net = NetworkHelper.Instance!;
        net.forcedReachability = true;
        // The return value is false because the answer is still pending. The failing address is
        // asked once, then the good one, and a single true is announced.
        Assert.False(net.CheckConnectivity(false, new[] { bad.BaseUrl + "/download-marvo/params.php", good.BaseUrl + "/download-marvo/params.php", "https://never.example/" }));
        host.StepUntilSettled(() => seen.Count > 0, 60 * 60, "the answer");
        Assert.Equal(new[] { true }, seen);
        Assert.Single(bad.Requests);
        Assert.Single(good.Requests);
    }
}
