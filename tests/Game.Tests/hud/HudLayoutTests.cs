using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Hud;

/// <summary>Buttons that the mission HUD shows at the same moment must not lie on one another: a finger on one
/// would press the other, or a child could not see what it presses.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    // riding an animal
    [InlineData("Camera back button", "Mount camera button", "Backpack button", "Run button")]
    // zoomed on an animal that can be ridden
    [InlineData("Camera back button", "Mount button", "Backpack button", "Run button")]
    // on the train
    [InlineData("Home button", "Backpack button", "Run button", "Target button")]
    public void Buttons_shown_together_stand_apart(params string[] names)
    {
        using var hud = new HudFixture();
        var rects = names.Select(n => (n, rect: TransformSearch.Named(hud.Hud.Transform, n)?.GameObject.GetComponent<UIRect>()?.ScreenRect)).ToList();
        foreach (var (n, rect) in rects) Assert.True(rect is { Width: > 0, Height: > 0 }, $"{n} has no place on screen");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].rect!.Value;
                var b = rects[j].rect!.Value;
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{rects[i].n} {a} lies on {rects[j].n} {b}");
            }
    }
}
