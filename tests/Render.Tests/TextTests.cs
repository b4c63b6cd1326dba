/*
 * Draws text through the real renderer and judges it by the lit pixels read back. Screen text is
 * checked for its place, the font behind each letter and when the glyph atlas changes; interface
 * text is checked against a box 200 px wide. Each test builds its scene and renders inside
 * raylib.Run, then hands plain values out to be asserted. The box tests share CardNameText for the
 * scene and InkBox for the measuring. Ink means a red value above 128, so the measured texts are
 * white on the black that Camera sets.
 */
using Pelorin.Engine;
using Pelorin.Engine.Raylib;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

[Collection(RaylibCollection.Name)]
public class TextTests(RaylibFixture raylib)
{
    private const int W = 640, H = 360;

    [Fact]
    public void Screen_text_is_placed_from_the_bottom_left_and_takes_each_script_from_a_font_that_has_it()
    {
        var (frame, sources) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero);
            var go = rt.CreateObject("Greeting");
            var text = go.AddComponent<ScreenText>();
            text.text = "Aж恐공";
            text.position = new Vector2(30, 20);
            text.fontSize = 40;
            text.color = Color.White;
            text.shadow = false;
            var pixels = w.Renderer.RenderToPixels(rt, W, H);
            var fonts = w.Renderer.Fonts;
            return (pixels, new[] { fonts.SourceOf('A'), fonts.SourceOf('ж'), fonts.SourceOf('恐'), fonts.SourceOf('공') });
        });

        Assert.Equal(new[] { "DejaVuSans.ttf", "DejaVuSans.ttf", "DroidSansFallbackFull.ttf", "NanumGothic.ttf" }, sources);
        bool Ink(byte r, byte g, byte b) => r > 128;
        Assert.True(Count(frame, Ink) > 500, "the text should be drawn");
        // Every lit pixel sits in the 40 px band that starts 20 px above the bottom edge, right of x = 30.
        for (int y = 0; y < frame.Height; y++)
            for (int x = 0; x < frame.Width; x++)
                if (Ink(frame[x, y].R, frame[x, y].G, frame[x, y].B))
                {
                    // Rows count from the top but the text's position counts from the bottom, so
                    // the band becomes rows 300 to 340; with 2 px of slack on each side, 298 to
                    // 342 pass.
                    Assert.InRange(y, H - 20 - 40 - 2, H - 20 + 2);
                    Assert.True(x >= 30, $"ink left of the text's start at x={x}");
                }
    }

    [Fact]
    public void A_text_with_new_letters_grows_the_atlas_and_steady_frames_do_not_rebuild_it()
    {
        var (before, after, again) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            Camera(rt, Vector3.Zero, Vector3.Zero);
            var text = rt.CreateObject("Label").AddComponent<ScreenText>();
            text.text = "abc";
            w.Renderer.RenderToPixels(rt, W, H);
            // Read after a draw, so that "abc" is already counted and the later rise comes from
            // the new letters.
            int glyphs = w.Renderer.Fonts.GlyphCount;
            // Letters no other text of the run draws (the tests share one atlas).
            text.text = "뷁똠 굻뛣";
            w.Renderer.RenderToPixels(rt, W, H);
            int grown = w.Renderer.Fonts.GlyphCount;
            // Taken after the atlas has grown, so the comparison covers only the third draw, whose
            // text is unchanged.
            var atlas = w.Renderer.Fonts.Font.Texture.Id;
            w.Renderer.RenderToPixels(rt, W, H);
            return (glyphs, grown, atlas == w.Renderer.Fonts.Font.Texture.Id);
        });
        // The new text has four different syllables and a space. The bound is a minimum, so a
        // glyph added for the space does no harm.
        Assert.True(after >= before + 4, $"{before} glyphs before, {after} after");
        Assert.True(again, "a frame with no new letters must keep the atlas");
    }

    /// <summary>The columns and rows of white ink, or null when nothing is drawn.</summary>
    private static (int left, int right, int top, int bottom)? InkBox(FramePixels f)
    {
        // The edges start inside out, so the first lit pixel sets all four: a single one at (5, 7)
        // gives (5, 5, 7, 7). Both ends are inclusive, and r stays -1 only when no pixel was lit.
        int l = int.MaxValue, r = -1, t = int.MaxValue, b = -1;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
                if (f[x, y].R > 128)
                {
                    l = Math.Min(l, x); r = Math.Max(r, x);
                    t = Math.Min(t, y); b = Math.Max(b, y);
                }
        return r < 0 ? null : (l, r, t, b);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_best_fit_interface_text_is_drawn_smaller_to_stay_in_its_rectangle_and_a_short_one_keeps_its_size(bool fit)
    {
        // One text component is drawn three times: the long name and the short name with the fit
        // under test, then the short name with fitting off as the reference for its natural size.
        var (longBox, shortBox, plainBox) = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            var text = CardNameText(rt);
            text.bestFit = fit;
            text.text = "Óculos de visão noturna";
            var a = InkBox(w.Renderer.RenderToPixels(rt, 1280, 720));
            text.text = "Auto";
            var b = InkBox(w.Renderer.RenderToPixels(rt, 1280, 720));
            text.bestFit = false;
            var c = InkBox(w.Renderer.RenderToPixels(rt, 1280, 720));
            return (a, b, c);
        });
        Assert.NotNull(longBox);
        // Without this check a short name that is never drawn would pass the last assertion,
        // because two null boxes are equal.
        Assert.NotNull(shortBox);
        // Only the left and right edges are judged. The unfitted case expects ink past both of
        // them, which a text aligned to one side of the rectangle would not give.
        var (l, rgt, _, _) = longBox.Value;
        // The rectangle spans x 220..420.
        if (fit)
        {
            Assert.True(l >= 219 && rgt <= 421, $"ink from x {l} to {rgt}");
            Assert.True(rgt - l > 150, $"the long name is shrunk to fit, not to nothing: {rgt - l} px wide");
        }
        else Assert.True(l < 219 && rgt > 421, $"without fitting the long name spills over: ink from x {l} to {rgt}");
        // A name that fits is drawn at its own size either way.
        Assert.Equal(plainBox, shortBox);
    }

    /// <summary>A white interface text in the mission card's name box (200 by 100 at x 220, y 130, font 34), on a
    /// canvas at its own size so that its units are pixels.</summary>
    private static UIText CardNameText(GameRuntime rt)
    {
        // Has to match the 1280 by 720 that both callers pass to RenderToPixels, since their
        // limits of 219 and 421 are pixels of that frame.
        rt.Input.ScreenWidth = 1280;
        rt.Input.ScreenHeight = 720;
        Camera(rt, Vector3.Zero, Vector3.Zero);
        var canvas = rt.CreateObject("hud").AddComponent<Canvas>();
        var go = rt.CreateObject("name");
        go.Transform.SetParent(canvas.Transform);
        var r = go.AddComponent<UIRect>();
        // With both anchors on one point, sizeDelta is the full size of the rectangle, and the
        // zero pivot makes anchoredPosition its lower left corner: 220 + 200 puts the right edge
        // at 420.
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        r.anchoredPosition = new Vector2(220, 130);
        r.sizeDelta = new Vector2(200, 100);
        var text = go.AddComponent<UIText>();
        text.fontSize = 34;
        text.color = Color.White;
        return text;
    }

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        // Each JSON file becomes one test case named after the file, so adding a language's file
        // adds its case. Sorting keeps the order of cases independent of the file system.
        foreach (var f in Directory.GetFiles(Path.Combine(RaylibFixture.ContentRoot, "strings", "Dinosaurs_strings"), "*.json").Order())
            data.Add(Path.GetFileNameWithoutExtension(f));
        return data;
    }

    // The mission card's name, for every species and every tool of the board in each language, drawn in the card's
    // own box by a text that says nothing of fitting: no name runs past it, however long in its language.
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_name_on_the_mission_card_stays_in_its_box_in_every_language(string language)
    {
        static IEnumerable<string> Names(string table, string language)
        {
            var file = Path.Combine(RaylibFixture.ContentRoot, "strings", table, language + ".json");
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == System.Text.Json.JsonValueKind.String && p.Name.StartsWith("Dino_", StringComparison.Ordinal)) yield return p.Value.GetString()!;
        }
        // The iterator is run to its end here, which also closes the JSON document. A table with
        // no matching key then fails on the next line instead of passing with nothing drawn.
        var names = Names("Dinosaurs_strings", language).ToList();
        Assert.NotEmpty(names);
        var spills = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            var text = CardNameText(rt);
            // Failures are gathered rather than asserted one by one, so a single run lists every
            // name that spills in this language.
            var bad = new List<string>();
            foreach (var name in names)
            {
                text.text = name;
                // A null box counts as a failure too, otherwise a name that leaves no ink would
                // look as if it fitted.
                if (InkBox(w.Renderer.RenderToPixels(rt, 1280, 720)) is not { } box) bad.Add($"{name}: nothing drawn");
                else if (box.left < 219 || box.right > 421) bad.Add($"{name}: ink from x {box.left} to {box.right}");
            }
            return bad;
        });
        Assert.True(spills.Count == 0, string.Join("; ", spills));
    }
}
