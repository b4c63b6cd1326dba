using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Raylib;
using Pelorin.Scenario;
using StbImageSharp;
using Xunit;
using static Pelorin.Tests.TestScenes;

namespace Pelorin.Tests;

/// <summary>The board's tiles as the hub draws them: an animal mission's tile shows its species' picture in the
/// picture's own colours, in grey while the mission is locked, and the tile through the picture's clear corners.</summary>
[Collection(RaylibCollection.Name)]
public sealed class BoardTilePictureRenderTests(RaylibFixture raylib)
{
    /// <summary>What the tile's picture looks like on screen, sampled over the picture file's texels.</summary>
    private sealed record Look(double sameColour, double grey, double clearShowsTile, int opaque);

    [Fact]
    public void An_animal_tile_shows_its_species_picture_in_colour_and_in_grey_while_locked()
    {
        var (open, locked) = raylib.Run(w =>
        {
            using var host = GameHost();
            var rt = host.Runtime;
            var board = ReturningPlayer.HubBoard(host);
            var tile = board.Tiles[0];
            var mission = board.Missions.First(m => m.objectId == MissionDefinitionObjectID.None);
            int width = rt.Input.ScreenWidth, height = rt.Input.ScreenHeight;
            Look Measure(MissionBoardButtonState state)
            {
                tile.SetParamForMissionBoard(mission, state, 0, false);
                host.Step(1);
                var picture = tile.IconImage!;
                var shown = w.Renderer.RenderToPixels(rt, width, height);
                picture.GameObject.SetActive(false);
                var bare = w.Renderer.RenderToPixels(rt, width, height);
                picture.GameObject.SetActive(true);
                return Compare(picture, shown, bare);
            }
            return (Measure(MissionBoardButtonState.On), Measure(MissionBoardButtonState.OffLocked));
        });

        Assert.True(open.opaque > 400, $"only {open.opaque} of the picture's texels fall on screen");
        Assert.True(open.sameColour > 0.85, $"open: {open}");
        Assert.True(open.grey < 0.2, $"open: {open}");
        Assert.True(open.clearShowsTile > 0.97, $"open: {open}");
        Assert.True(locked.grey > 0.95, $"locked: {locked}");
        Assert.True(locked.sameColour < 0.2, $"locked: {locked}");
        Assert.True(locked.clearShowsTile > 0.97, $"locked: {locked}");
    }

    /// <summary>Every fourth texel of the picture file, found on screen where the tile's picture puts it: the share of
    /// its colourful opaque texels drawn in about their colour, the share drawn grey, and the share of its clear texels
    /// where the frame is the same as without the picture.</summary>
    private static Look Compare(WorldPicture picture, FramePixels shown, FramePixels bare)
    {
        var png = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RaylibFixture.ContentRoot, picture.picture)), ColorComponents.RedGreenBlueAlpha);
        var camera = Pelorin.Engine.Camera.Main(picture.Runtime)!;
        int opaque = 0, same = 0, grey = 0, clear = 0, through = 0;
        for (int v = 2; v < png.Height; v += 4)
            for (int u = 2; u < png.Width; u += 4)
            {
                int i = (v * png.Width + u) * 4;
                byte a = png.Data[i + 3];
                // Away from the animal's outline, which the smaller drawing blends with its neighbours.
                if (a is > 0 and < 255 || !Uniform(png, u, v, a)) continue;
                // The picture's left edge is on its +X side: it faces the room, as a model's front does.
                var local = new Vector3((0.5f - (u + 0.5f) / png.Width) * picture.size.X, (0.5f - (v + 0.5f) / png.Height) * picture.size.Y, 0);
                if (ScreenProjection.WorldToScreen(camera, picture.Transform.TransformPoint(local), shown.Width, shown.Height) is not { } s) continue;
                int x = (int)s.X, y = shown.Height - 1 - (int)s.Y;
                if (x < 1 || y < 1 || x >= shown.Width - 1 || y >= shown.Height - 1) continue;
                var (r, g, b) = shown[x, y];
                if (a == 0)
                {
                    clear++;
                    var (r0, g0, b0) = bare[x, y];
                    if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) <= 12) through++;
                    continue;
                }
                int pr = png.Data[i], pg = png.Data[i + 1], pb = png.Data[i + 2];
                // Only the colourful texels tell colour from grey.
                if (Math.Max(pr, Math.Max(pg, pb)) - Math.Min(pr, Math.Min(pg, pb)) < 60) continue;
                opaque++;
                if (Math.Abs(r - pr) + Math.Abs(g - pg) + Math.Abs(b - pb) <= 70) same++;
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) <= 24) grey++;
            }
        return new Look(opaque == 0 ? 0 : same / (double)opaque, opaque == 0 ? 0 : grey / (double)opaque,
            clear == 0 ? 0 : through / (double)clear, opaque);
    }

    /// <summary>True when every texel within four of (u, v) has alpha <paramref name="a"/>.</summary>
    private static bool Uniform(ImageResult png, int u, int v, byte a)
    {
        for (int dv = -4; dv <= 4; dv++)
            for (int du = -4; du <= 4; du++)
            {
                int x = Math.Clamp(u + du, 0, png.Width - 1), y = Math.Clamp(v + dv, 0, png.Height - 1);
                if (png.Data[(y * png.Width + x) * 4 + 3] != a) return false;
            }
        return true;
    }
}
