/*
 * Checks the choice of a width row by screen ratio, calling Choose directly without a scene.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Player;
using Xunit;

namespace Pelorin.Tests.Hud;

public sealed class UpdateWidthFromScreenRatioTests
{
    [Theory]
    [InlineData(2.1f, true, 300f)]
    [InlineData(1.6f, true, 200f)]
    [InlineData(2.1f, false, null)]
    public void The_width_is_taken_from_the_first_row_that_reaches_the_screens_ratio(float ratio, bool withFallback, float? width)
    {
        // For 1.6 the 1.5 row falls short and the 1.8 row gives 200; 2.1 passes both and takes the
        // ratio 0 row, or null without it.
        var rows = new List<UpdateWidthFromScreenRatioValues> { new() { ratio = 1.5f, width = 100 }, new() { ratio = 1.8f, width = 200 } };
        if (withFallback) rows.Add(new() { ratio = 0, width = 300 });
        Assert.Equal(width, UpdateWidthFromScreenRatio.Choose(rows, ratio)?.width);
    }
}
