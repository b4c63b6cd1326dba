/*
 * Tests the playable scene under scripted input and the interface's drawing rules. The first test
 * runs two hosts on the same scene, one left alone and one fed a replay, and compares their
 * pictures. The second builds a small runtime by hand with a blue backdrop and three interface
 * elements, then checks their pixel counts and centres against values worked out from the layout.
 * Each test renders inside the fixture's callback and asserts on the returned pictures.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The player scene and the interface, drawn by raylib and read back.</summary>
[Collection(RaylibCollection.Name)]
public class PlayerRenderTests(RaylibFixture raylib)
{
    private const int W = 1280, H = 720;

    // With the game's persistent objects, as the App starts it: the child's steps are heard.
    private static HeadlessHost PlayerTest()
    {
        // The persistent objects are loaded before the caller loads its scene. The caller owns the
        // host and must dispose it.
        var host = GameHost();
        LoadBeforeScene.LoadMain(host.Runtime);
        return host;
    }

    [Fact]
    public void PlayerTest_with_a_replay_that_walks_and_drags_the_view_draws_frames_that_differ_from_the_still_start()
    {
        var (still, stillAgain, walked, variety) = raylib.Run(w =>
        {
            using var quiet = PlayerTest();
            quiet.Load("PlayerTest");
            quiet.Step(60);
            var first = w.Renderer.RenderToPixels(quiet.Runtime, W, H);
            // 60 + 150 makes 210 steps, as many as the replayed host runs, so time alone can't
            // explain a difference between the two.
            quiet.Step(150);
            var second = w.Renderer.RenderToPixels(quiet.Runtime, W, H);

            using var host = PlayerTest();
            host.Load("PlayerTest");
            // Attached before any step. W is held from 60 to 150 and the drag ends at 205, so all
            // the input has been played when the picture is taken after 210 steps.
            InputReplay.Attach(host.Runtime, InputScript.Parse("""
                60 key down W
                150 key up W
                150 mouse down 640 360
                152 mouse move 760 360
                154 mouse move 900 330
                205 mouse up 900 330
                """, "walk-and-look.txt"));
            host.Step(210);
            var moved = w.Renderer.RenderToPixels(host.Runtime, W, H);
            return (first, second, moved, Variety(moved.Rgba, 4));
        });

        // Standing still, nothing moves; walking and looking round changes the picture.
        Assert.True(Differing(still, stillAgain) < 0.01, $"the still scene changed {Differing(still, stillAgain):P1}");
        double changed = Differing(still, walked);
        Assert.True(changed > 0.2, $"only {changed:P1} of the picture changed");
        Assert.True(variety.Distinct > 100, $"{variety.Distinct} colours");
    }

    [Fact]
    public void The_interface_draws_over_the_view_from_the_bottom_left_with_rounded_corners_group_alpha_and_text()
    {
        var frame = raylib.Run(w =>
        {
            using var rt = new GameRuntime();
            rt.Input.ScreenWidth = W;
            rt.Input.ScreenHeight = H;
            Camera(rt, Vector3.Zero, Vector3.Zero);
            // Large enough to fill the view, and unlit so that its blue stays exact and the
            // blended colours can be predicted.
            Model(rt, new Vector3(0, 0, 5), PrimitiveShape.Box, Color.FromBytes(0, 0, 255), unlit: true, size: new Vector3(50, 50, 1));
            var canvas = rt.CreateObject("hud").AddComponent<Canvas>();

            // With both anchors on one point and the pivot at zero, pos is the offset of the lower
            // left corner from the anchor and size is the full size.
            UIRect Rect(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
            {
                var go = rt.CreateObject(name);
                go.Transform.SetParent(parent);
                var r = go.AddComponent<UIRect>();
                r.anchorMin = r.anchorMax = anchor;
                r.pivot = Vector2.Zero;
                r.anchoredPosition = pos;
                r.sizeDelta = size;
                return r;
            }

            // A red square 100 units from the bottom left corner.
            var square = Rect("square", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Vector2(200, 100));
            square.GameObject.AddComponent<UIImage>().color = Color.FromBytes(230, 41, 55);
            // A rounded badge at the top right, half faded by its group.
            var badge = Rect("badge", canvas.Transform, Vector2.One, new Vector2(-220, -220), new Vector2(200, 200));
            var img = badge.GameObject.AddComponent<UIImage>();
            img.color = Color.FromBytes(255, 255, 255);
            // Half the side length, which turns the square into a circle.
            img.cornerRadius = 100;
            badge.GameObject.AddComponent<UICanvasGroup>().alpha = 0.5f;
            var label = Rect("label", canvas.Transform, new Vector2(0.5f, 0), new Vector2(-200, 300), new Vector2(400, 80));
            var text = label.GameObject.AddComponent<UIText>();
            text.text = "Dino!";
            text.fontSize = 60;
            text.color = Color.FromBytes(255, 255, 0);
            return w.Renderer.RenderToPixels(rt, W, H);
        });

        // Rows count from the top in the read-back: the square spans rows H-200 .. H-100.
        Assert.InRange(CountExact(frame, Color.FromBytes(230, 41, 55)), 200 * 100 - 200, 200 * 100);
        var c = Centroid(frame, (r, g, b) => r == 230 && g == 41 && b == 55);
        // Columns 100 to 299 average 199.5, and rows 520 to 619 average 569.5.
        Assert.InRange(c.X, 199, 201);
        Assert.InRange(c.Y, H - 151, H - 149);
        // White at half alpha over blue, in a circle: about π r² of it, none in the corners.
        int faded = Count(frame, (r, g, b) => r is > 110 and < 145 && g is > 110 and < 145 && b > 240);
        // π · 100² is about 31,416, so the accepted range is roughly 28,274 to 32,987.
        Assert.InRange(faded, Math.PI * 100 * 100 * 0.9, Math.PI * 100 * 100 * 1.05);
        // Column 1061, row 21 lies just inside the top left corner of the badge's square but
        // outside its circle, so the backdrop must show.
        var (cr, cg, cb) = frame[W - 219, 21];
        Assert.True(cr < 20 && cg < 20 && cb > 240, "the badge's corner is cut off");
        int yellow = Count(frame, (r, g, b) => r > 200 && g > 200 && b < 80);
        Assert.True(yellow > 400, $"text pixels: {yellow}");
        var t = Centroid(frame, (r, g, b) => r > 200 && g > 200 && b < 80);
        // The label spans columns 440 to 840 and rows 340 to 420, so its text must centre near
        // column 640 and within those rows.
        Assert.InRange(t.X, W / 2 - 100, W / 2 + 100);
        Assert.InRange(t.Y, H - 380, H - 300);
    }
}
