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
            int glyphs = w.Renderer.Fonts.GlyphCount;
            text.text = "사진 写真";
            w.Renderer.RenderToPixels(rt, W, H);
            int grown = w.Renderer.Fonts.GlyphCount;
            var atlas = w.Renderer.Fonts.Font.Texture.Id;
            w.Renderer.RenderToPixels(rt, W, H);
            return (glyphs, grown, atlas == w.Renderer.Fonts.Font.Texture.Id);
        });
        Assert.True(after >= before + 4, $"{before} glyphs before, {after} after");
        Assert.True(again, "a frame with no new letters must keep the atlas");
    }
}
