/*
 * Puts every mission's name in every locale on the HUD's card and checks where its pixels land. A
 * picture taken before any name is set serves as the reference, and Check compares each later
 * picture with it, so only what the name changed counts as ink. Failures are gathered as text and
 * asserted once at the end, so one run reports all the bad names together. The card's box is
 * measured once, before the loop, and used for every name.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Hud;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The mission card as the mission HUD draws it: what each mission looks for, named in every language, stays inside its box.</summary>
[Collection(RaylibCollection.Name)]
public sealed class MissionCardRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 1280, H = 720;
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-card-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_missions_name_in_every_language_is_drawn_inside_the_cards_name_box()
    {
        var problems = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost(_dir);
            var rt = host.Runtime;
            // The interface's screen size is set to the size of the rendered picture, so that
            // ScreenRect and pixel positions can be compared one to one.
            rt.Input.ScreenWidth = W;
            rt.Input.ScreenHeight = H;
            host.Step(1);
            host.Load("EmptyScene");
            rt.Instantiate("hud/MissionHud");
            host.Step(2);
            // Raised before the card is looked up and measured, with a step after it so the HUD
            // can react.
            SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff)!.Raise(true);
            host.Step(1);
            var card = rt.FindObjectOfType<BtTarget>()!;
            var text = card._textTarget!;
            var box = text.GetComponent<UIRect>()!.ScreenRect;
            text.text = "";
            var bare = w.Renderer.RenderToPixels(rt, W, H);
            // Copied because this reference must outlast all the renders in the loop.
            var bareCopy = new FramePixels(bare.Width, bare.Height, (byte[])bare.Rgba.Clone());
            var found = new List<string>();
            foreach (var code in LocalizationSettings.LocaleCodes)
            {
                Assert.True(Localization.Of(rt).SelectLocale(code), code);
                foreach (var mission in MissionManager.Instance!.GetDB()!.missions)
                {
                    // A mission with an object takes its name from the interface table; one
                    // without takes its animal's name from the dinosaur table.
                    text.text = mission.objectId != MissionDefinitionObjectID.None
                        ? Localization.Get("Interface_strings", mission.objectId.ToString())
                        : Localization.Get("Dinosaurs_strings", mission.animalId.ToString());
                    host.Step(1);
                    var shown = w.Renderer.RenderToPixels(rt, W, H);
                    if (Check(bareCopy, shown, box) is { } problem) found.Add($"{code} mission {mission.id} '{text.text}': {problem}");
                }
            }
            return found;
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Null when the name's ink lies inside its box and is tall enough to read; else what is wrong.</summary>
    private static string? Check(FramePixels bare, FramePixels shown, ScreenRect box)
    {
        // The extremes start reversed so that the first ink pixel sets both. They mean nothing
        // without ink, which is why the empty case returns before the height is computed.
        int ink = 0, outside = 0, top = int.MaxValue, bottom = int.MinValue;
        // Only the upper left quarter is scanned, with rows counted from the top.
        for (int y = 0; y < H / 2; y++)
            for (int x = 0; x < W / 2; x++)
            {
                var (r1, g1, b1) = bare[x, y];
                var (r2, g2, b2) = shown[x, y];
                // Small changes are ignored: differences of 20 + 20 + 20 = 60 are skipped, 61 is
                // ink.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) <= 60) continue;
                ink++;
                // The box is measured from the bottom of the screen, so the row is flipped: row 0
                // becomes 719.
                float sy = H - 1 - y;
                // One pixel of tolerance on each side allows for soft glyph edges.
                if (x < box.X - 1 || x > box.XMax + 1 || sy < box.Y - 1 || sy > box.YMax + 1) outside++;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        if (ink == 0) return "nothing drawn";
        if (outside > 0) return $"{outside} of {ink} pixels outside the box";
        // Both end rows count: ink from row 40 to row 53 is 14 tall and passes.
        if (bottom - top + 1 < 14) return $"only {bottom - top + 1} pixels tall";
        return null;
    }
}
