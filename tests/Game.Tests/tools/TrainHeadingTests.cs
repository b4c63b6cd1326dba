using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Scenario;
using Pelorin.Tests.Scenario;
using Pelorin.Tools;
using Xunit;

namespace Pelorin.Tests.Tools;

/// <summary>The train faces along its rails through every bend of a mission's loop: it turns with them, a little
/// smoothed, and never lags so far behind a curve that the child's view looks out over the grass.</summary>
public sealed class TrainHeadingTests : IDisposable
{
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(16)]
    public void The_train_faces_along_its_rails_round_the_loop(int missionId)
    {
        var (host, _, train) = MissionRide.Start(_folder, missionId);
        using var _ = host;
        float worst = 0;
        for (int s = 0; s < 60 * 170; s++)
        {
            host.Step();
            if (train.GetCurrentSpeed() <= 0 || train.Follower is not { } f) continue;
            var rails = f.direction == 1 ? f.FinalSample.Forward : -f.FinalSample.Forward;
            var ahead = train.Transform.Forward;
            rails.Y = ahead.Y = 0;
            if (rails.LengthSquared() < 1e-6f) continue;
            float a = MathF.Abs(SimpleTrainController.SignedAngle(rails, ahead));
            worst = MathF.Max(worst, a);
        }
        Assert.True(worst < 15, $"the train faced {worst:0} degrees off its rails");
    }
}
