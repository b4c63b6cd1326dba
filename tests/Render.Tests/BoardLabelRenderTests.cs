using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Raylib;
using Pelorin.Scenario;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The board's tile labels as the hub draws them: every mission's name in every language stays on its strip.</summary>
[Collection(RaylibCollection.Name)]
public sealed class BoardLabelRenderTests(RaylibFixture raylib)
{
    [Fact]
    public void Every_mission_name_in_every_language_is_drawn_inside_its_strip_and_big_enough_to_read()
    {
        var problems = raylib.Run(w =>
        {
            using var host = GameHost();
            var rt = host.Runtime;
            var board = ReturningPlayer.HubBoard(host);
            var tiles = board.Tiles.Where(t => t.GameObject.ActiveInHierarchy).ToList();
            var missions = board.Missions.ToList();
            int width = rt.Input.ScreenWidth, height = rt.Input.ScreenHeight;
            var found = new List<string>();
            foreach (var code in LocalizationSettings.LocaleCodes)
            {
                Assert.True(Localization.Of(rt).SelectLocale(code), code);
                // A page of tiles at a time, tilted both ways as far as the board tilts them.
                for (int first = 0; first < missions.Count; first += tiles.Count)
                {
                    var page = missions.Skip(first).Take(tiles.Count).ToList();
                    for (int i = 0; i < page.Count; i++)
                        tiles[i].SetParamForMissionBoard(page[i], MissionBoardButtonState.On, i % 2 == 0 ? 4 : -4, false);
                    host.Step(1);
                    var names = tiles.Take(page.Count).Select(t => t._text!.text).ToList();
                    // The text's own pixels: the frame with the names against the same frame without them, every
                    // other tile at a time so that a neighbour's name is never taken for a spill.
                    foreach (var t in tiles) t._text!.text = "";
                    var bare = w.Renderer.RenderToPixels(rt, width, height);
                    for (int parity = 0; parity < 2; parity++)
                    {
                        for (int i = 0; i < page.Count; i++) tiles[i]._text!.text = i % 2 == parity ? names[i] : "";
                        var shown = w.Renderer.RenderToPixels(rt, width, height);
                        for (int i = parity; i < page.Count; i += 2)
                            if (Check(tiles[i], bare, shown) is { } problem) found.Add($"{code} {page[i].id} '{names[i]}': {problem}");
                    }
                }
            }
            return found;
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Null when the name's ink lies inside its strip and is tall enough; else what is wrong.</summary>
    private static string? Check(BtMissionBoard tile, FramePixels bare, FramePixels shown)
    {
        var label = tile._etiquette!;
        var rt = label.Runtime;
        var camera = Pelorin.Engine.Camera.Main(rt)!;
        var box = label.GetComponent<PrimitiveModel>()!.parts[0];
        var half = box.size * 0.5f;
        // The strip's face on screen, pixel rows from the top.
        var corners = new[] { (-1, -1), (-1, 1), (1, 1), (1, -1) }.Select(c =>
        {
            var s = ScreenProjection.WorldToScreen(camera, label.Transform.TransformPoint(box.offset + new Vector3(-half.X, c.Item1 * half.Y, c.Item2 * half.Z)), shown.Width, shown.Height)!.Value;
            return new Vector2(s.X, shown.Height - s.Y);
        }).ToArray();
        float xmin = corners.Min(c => c.X), xmax = corners.Max(c => c.X), ymin = corners.Min(c => c.Y), ymax = corners.Max(c => c.Y);
        int ink = 0, outside = 0, top = int.MaxValue, bottom = int.MinValue;
        // Around the strip, as far as a label that spilt over could reach.
        for (int y = (int)Math.Max(0, ymin - 40); y < Math.Min(shown.Height, ymax + 40); y++)
            for (int x = (int)Math.Max(0, xmin - 120); x < Math.Min(shown.Width, xmax + 120); x++)
            {
                var (r1, g1, b1) = bare[x, y];
                var (r2, g2, b2) = shown[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) <= 60) continue;
                ink++;
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
                if (!Inside(corners, new Vector2(x + 0.5f, y + 0.5f), 1f)) outside++;
            }
        if (ink < 20) return $"hardly drawn ({ink} pixels)";
        if (outside > 0) return $"{outside} of its {ink} pixels outside the strip";
        // Capitals 9 px high (a 12 px font) on the 720 lines of the screen are about the smallest a child still reads.
        int inkHeight = bottom - top + 1;
        if (inkHeight < 9) return $"letters {inkHeight} px high";
        return null;
    }

    /// <summary>Inside the convex quad, or within <paramref name="tolerance"/> pixels of it.</summary>
    private static bool Inside(Vector2[] quad, Vector2 p, float tolerance)
    {
        int sign = 0;
        for (int i = 0; i < quad.Length; i++)
        {
            var a = quad[i];
            var b = quad[(i + 1) % quad.Length];
            var edge = b - a;
            float cross = edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X);
            float distance = cross / edge.Length();
            if (MathF.Abs(distance) <= tolerance) continue;
            int s = Math.Sign(distance);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }
}
