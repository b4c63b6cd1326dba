using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Hud;
using Xunit;

namespace Pelorin.Tests.Hud;

/// <summary>Buttons that the mission HUD shows at the same moment must not lie on one another: a finger on one
/// would press the other, or a child could not see what it presses.</summary>
public sealed class HudLayoutTests
{
    /// <summary>The window sizes a child's screen comes in.</summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1366, 768 }, { 1280, 800 }, { 1024, 768 }, { 800, 600 }, { 2560, 1440 }, { 2048, 1536 },
    };

    private static void AssertApart(List<(string n, ScreenRect? rect)> rects, string where)
    {
        foreach (var (n, rect) in rects) Assert.True(rect is { Width: > 0, Height: > 0 }, $"{n} has no place on screen");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i].rect!.Value;
                var b = rects[j].rect!.Value;
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{where}{rects[i].n} {a} lies on {rects[j].n} {b}");
            }
    }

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
        AssertApart(rects, "");
    }

    /// <summary>With every tool won, the backpack's fan out, the camera held up and a photo's preview slid in, each
    /// button stands whole on the screen and apart from every other, at the window sizes a child's screen comes in.</summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_backpacks_fan_and_the_cameras_buttons_stand_apart_at_every_window_size(int width, int height)
    {
        using var hud = new HudFixture(() =>
        {
            var sac = HudFixture.Channel<SacADosVariable>(ChannelNames.SacADos);
            sac.Value ??= new SacADos();
            sac.Value.isUnlocked = sac.Value.isAppPhotoUnlocked = sac.Value.isDroneUnlocked = true;
            sac.Value.isMarteauUnlocked = sac.Value.isLunettesIRUnlocked = true;
        });
        hud.Host.Input.ScreenWidth = width;
        hud.Host.Input.ScreenHeight = height;
        HudFixture.Channel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff).Raise(true);
        hud.Host.Step(2);
        TransformSearch.Named(hud.Hud.Transform, "SnapshotUICanvas")!.GameObject.SetActive(true);
        HudFixture.Channel<GameEvent>(ChannelNames.OnBtSacADosClick).Raise();
        var sac = hud.Find<BtSacADos>();
        hud.Host.StepUntil(() => sac is { IsOn: true, IsMoving: false }, 120, "the fan out");
        // The preview of the photo just taken, where it slides in to.
        var preview = TransformSearch.Named(hud.Hud.Transform, "Preview")!.GameObject.GetComponent<UIRect>()!;
        preview.anchoredPosition = new Vector2(Pelorin.Photo.PreviewPhoto.ShownX, preview.anchoredPosition.Y);

        string[] names =
        {
            "Backpack button", "Photo button", "Drone button", "Hammer button", "Goggles button", "Rail mode button", "Gyroscope view button",
            "Home button", "Target button", "Shutter button", "Video button", "AR button", "Run button", "Preview",
        };
        var rects = names.Select(n => (n, rect: TransformSearch.Named(hud.Hud.Transform, n)?.GameObject.GetComponent<UIRect>()?.ScreenRect)).ToList();
        foreach (var (n, rect) in rects)
        {
            Assert.True(rect is { Width: > 0, Height: > 0 }, $"{n} has no place on screen");
            var r = rect!.Value;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{n} {r} runs off a {width}x{height} screen");
        }
        AssertApart(rects, $"at {width}x{height} ");
    }

    /// <summary>While the drone flies from the train, its panel's stick, scan button, arrows and shutters stand apart
    /// from the train's run button and from one another at every window size.</summary>
    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void The_drone_panel_stands_clear_of_the_trains_buttons_at_every_window_size(int width, int height)
    {
        using var hud = new HudFixture();
        hud.Host.Input.ScreenWidth = width;
        hud.Host.Input.ScreenHeight = height;
        hud.Host.Runtime.CreateObject("Drone interface").AddComponent<Pelorin.Tools.InterfaceDrone>();
        hud.Host.Step(2);
        HudFixture.Channel<RailModeGameEvent>(ChannelNames.OnToggleRailModeOnOff).Raise(new RailMode(true));
        HudFixture.Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(true);
        hud.Host.StepSeconds(2f);

        string[] names = { "Run button", "Drone orbit stick", "Drone scan", "Drone next", "Drone previous", "Drone photo shutter", "Drone video placeholder" };
        var rects = names.Select(n => (n, rect: hud.Host.Runtime.FindObject(n)?.GetComponent<UIRect>()?.ScreenRect)).ToList();
        AssertApart(rects, $"at {width}x{height} ");
    }
}
