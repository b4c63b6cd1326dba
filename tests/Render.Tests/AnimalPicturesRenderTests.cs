/*
 * Checks the animals' and vehicles' pictures in two ways. The card tests open a mission card or
 * the encyclopedia in a headless game, render the frame with and without the picture, and let
 * Compare measure how much of the picture arrives on screen in its own colours. The content tests
 * have IconStudio draw the pictures again and let Difference hold them against the stored files.
 * Rendering goes through the shared raylib fixture's Run, which hands back plain results for the
 * assertions.
 */
using Pelorin.AnimalIcons;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Scenario;
using Pelorin.World;
using StbImageSharp;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The animals' pictures as the cards draw them: the pixels on screen are the picture's own.</summary>
[Collection(RaylibCollection.Name)]
public sealed class AnimalPicturesRenderTests(RaylibFixture raylib) : IDisposable
{
    private const int W = 1280, H = 720;
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each gets a folder of its own
    /// for the game's data, and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-pictures-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Host()
    {
        var host = TestScenes.GameHost(_dir);
        // The input's screen size is set to the size of the rendered frame, so that the rectangles
        // Compare reads from the interface are in the same pixels as the frame.
        host.Runtime.Input.ScreenWidth = W;
        host.Runtime.Input.ScreenHeight = H;
        host.Step(1);
        return host;
    }

    /// <summary>
    /// Of the picture's opaque pixels, the share drawn on screen in their own colour where <paramref name="image"/>
    /// stretches the picture over its rectangle; and the share of the rectangle that changed from <paramref name="without"/>.
    /// </summary>
    private static (double same, double changed) Compare(FramePixels with, FramePixels without, UIImage image)
    {
        var picture = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(RaylibFixture.ContentRoot, image.texture)), ColorComponents.RedGreenBlueAlpha);
        var rect = image.GetComponent<UIRect>()!.ScreenRect;
        int opaque = 0, same = 0, changed = 0, all = 0;
        // Two pixels are left out on each side, so that the rounded edges of the rectangle do not
        // count.
        for (int y = (int)rect.Y + 2; y < (int)rect.YMax - 2; y++)
            for (int x = (int)rect.X + 2; x < (int)rect.XMax - 2; x++)
            {
                // The interface counts y upwards and the frame's rows run downwards, so y = 0 is
                // row 719 of 720.
                int row = H - 1 - y;
                var (r, g, b) = with[x, row];
                var (r0, g0, b0) = without[x, row];
                all++;
                // The three channel differences are added up; a sum of 30 or less counts as
                // unchanged.
                if (Math.Abs(r - r0) + Math.Abs(g - g0) + Math.Abs(b - b0) > 30) changed++;
                // Maps the centre of the screen pixel back to a picture pixel. In a rectangle from
                // 100 to 300 showing a picture 400 wide, x = 102 gives 2.5 / 200 * 400 = 5. The
                // vertical mapping measures from YMax, because the picture's rows also run from
                // the top.
                int u = (int)((x + 0.5f - rect.X) / rect.Width * picture.Width);
                int v = (int)((rect.YMax - (y + 0.5f)) / rect.Height * picture.Height);
                int i = (v * picture.Width + u) * 4;
                // Only the inside of the animal: its edge blends with the card behind it.
                if (picture.Data[i + 3] < 255 || !Inside(picture, u, v)) continue;
                opaque++;
                if (Math.Abs(r - picture.Data[i]) + Math.Abs(g - picture.Data[i + 1]) + Math.Abs(b - picture.Data[i + 2]) <= 45) same++;
            }
        // With nothing opaque, or a rectangle too small to hold a pixel, the share is 0, so the
        // callers' minimum shares fail instead of a division by zero passing unnoticed.
        return (opaque == 0 ? 0 : same / (double)opaque, all == 0 ? 0 : changed / (double)all);
    }

    /// <summary>
    /// True when the pixel and its eight neighbours are fully opaque. At the picture's border the
    /// clamp makes a missing neighbour repeat a border pixel, so an animal that touches the border
    /// still has an inside there.
    /// </summary>
    private static bool Inside(ImageResult p, int u, int v)
    {
        for (int dv = -1; dv <= 1; dv++)
            for (int du = -1; du <= 1; du++)
            {
                int x = Math.Clamp(u + du, 0, p.Width - 1), y = Math.Clamp(v + dv, 0, p.Height - 1);
                if (p.Data[(y * p.Width + x) * 4 + 3] < 255) return false;
            }
        return true;
    }

    /// <summary>The mission card of the first mission that <paramref name="which"/> picks, drawn with its picture and
    /// without: how much of the picture is drawn in its own colours, how much of the badge it changes, what it shows.</summary>
    private (double same, double changed, string picture, string mark, AnimalDefinitionID animal) DrawMissionCard(Func<MissionDefinition, bool> which) =>
        raylib.Run(w =>
        {
            using var host = Host();
            // First throws when no mission fits, so a changed mission list shows up here and not
            // as an empty card.
            var mission = MissionManager.Instance!.GetDB()!.missions.First(which);
            GameStateManager.Instance!.SetCurrentMission(mission);
            host.Load("EmptyScene");
            host.Runtime.Instantiate("hud/MissionHud");
            host.Step(2);
            // The card is switched on by its event only after the HUD has been created and
            // stepped, and one more step follows before it is drawn.
            SOManager.Instance!.GetSODB().Get<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff)!.Raise(true);
            host.Step(1);
            var card = host.Runtime.FindObjectOfType<BtTarget>()!;
            var with = w.Renderer.RenderToPixels(host.Runtime, W, H);
            // The bytes are copied, so the first frame stays as it was whatever the second render
            // does with its buffer.
            var withPixels = new FramePixels(with.Width, with.Height, (byte[])with.Rgba.Clone());
            // Only the picture is switched off, and no step runs between the two renders, so what
            // differs between the frames comes from the picture and not from the rest of the card.
            card._imageTarget!.Enabled = false;
            var without = w.Renderer.RenderToPixels(host.Runtime, W, H);
            card._imageTarget.Enabled = true;
            var (s, c) = Compare(withPixels, without, card._imageTarget);
            return (s, c, card.Picture, card._markTarget!.text, mission.animalId);
        });

    [Theory]
    [InlineData(3)]
    [InlineData(12)]
    public void The_mission_card_draws_the_animal_to_find_from_its_picture(int missionId)
    {
        var (same, changed, picture, mark, animal) = DrawMissionCard(m => m.id == missionId);
        // The name and the pixels are checked separately: Compare reads whichever texture the card
        // has set, so a wrong picture drawn perfectly would pass the pixel checks alone.
        Assert.Equal(AnimalPictures.Mini(animal), picture);
        Assert.Equal("?", mark);
        Assert.True(changed > 0.2, $"the picture changed only {changed:P0} of the card's badge");
        Assert.True(same > 0.8, $"only {same:P0} of the animal's pixels are drawn in the picture's colours");
    }

    [Fact]
    public void The_car_missions_card_draws_the_car_from_its_picture()
    {
        var (same, changed, picture, _, _) = DrawMissionCard(m => m.objectId == MissionDefinitionObjectID.Voiture);
        Assert.Equal(VehiclePictures.Of(MissionDefinitionObjectID.Voiture), picture);
        Assert.True(changed > 0.2, $"the picture changed only {changed:P0} of the card's badge");
        Assert.True(same > 0.8, $"only {same:P0} of the car's pixels are drawn in the picture's colours");
    }

    /// <summary>
    /// An unlocked animal must show its full picture, one left locked its scan picture.
    /// </summary>
    [Theory]
    [InlineData(AnimalDefinitionID.Dino_Stegosaurus, true)]
    [InlineData(AnimalDefinitionID.Dino_Triceratops, false)]
    public void An_encyclopedia_card_draws_its_animals_picture_or_its_scan_picture(AnimalDefinitionID animal, bool unlocked)
    {
        var (same, changed, picture) = raylib.Run(w =>
        {
            using var host = Host();
            host.Load("EmptyScene");
            host.Step(1);
            // The card is unlocked before the encyclopedia opens, so the rows are filled with the
            // animal already in the list.
            if (unlocked) PreferencesManager.Instance!.GetUnlockedCardsList().Add(animal);
            SceneTransition.Instance!.ShowAlbumCartes();
            host.StepUntil(() => host.Runtime.FindObjectOfType<AlbumCarte>() is { IsOpen: true }, 120, "the encyclopedia");
            var list = host.Runtime.FindObjectOfType<AlbumCarte>()!;
            // Finds the row that holds the animal in one of its slots, then the slot itself. An
            // empty slot yields null and simply does not match; an animal on no row makes First
            // throw.
            var row = list.Rows.First(r => Enumerable.Range(0, ListItemCarte.Slots).Any(i => r.CardAt(i)?.id == animal));
            int slot = Enumerable.Range(0, ListItemCarte.Slots).First(i => row.CardAt(i)?.id == animal);
            host.Step(2);
            var icon = row.IconAt(slot);
            var with = w.Renderer.RenderToPixels(host.Runtime, W, H);
            var withPixels = new FramePixels(with.Width, with.Height, (byte[])with.Rgba.Clone());
            icon.Enabled = false;
            var without = w.Renderer.RenderToPixels(host.Runtime, W, H);
            icon.Enabled = true;
            var (s, c) = Compare(withPixels, without, icon);
            return (s, c, row.PictureAt(slot));
        });
        Assert.Equal(unlocked ? AnimalPictures.Full(animal) : AnimalPictures.Scan(animal), picture);
        Assert.True(changed > 0.2, $"the picture changed only {changed:P0} of the card's picture box");
        Assert.True(same > 0.8, $"only {same:P0} of the animal's pixels are drawn in the picture's colours");
    }

    /// <summary>
    /// The committed pictures are those of today's models: each species drawn again the way tools/animal-icons
    /// draws it matches its pictures in shape and colour (with room for another machine's rounding).
    /// </summary>
    [Fact]
    public void The_pictures_in_the_content_are_those_the_tool_draws_from_todays_models()
    {
        var stale = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost();
            var studio = new IconStudio(w.Renderer, host);
            var found = new List<string>();
            // Only variation 1 of each species is drawn and compared.
            foreach (var def in host.Runtime.Content!.GetDefinitions<AnimalDefinition>().Where(d => d.idVariation == 1))
            {
                // The pattern fails on null, which is how the studio reports a model that draws
                // nothing. That animal is noted and the loop goes on, so one run lists all the
                // stale pictures.
                if (studio.Pictures(def) is not var (full, mini, scan))
                {
                    found.Add($"{def.id}: the model draws nothing");
                    continue;
                }
                foreach (var (reference, drawn) in new[] { (def.iconRef, full), (def.iconMiniRef, mini), (def.iconScanRef, scan) })
                    if (Difference(reference, drawn) is { } what) found.Add($"{def.id} {reference}: {what}");
            }
            return found;
        });
        Assert.True(stale.Count == 0, "the pictures are older than the models; run tools/animal-icons (see the README):\n" + string.Join("\n", stale));
    }

    /// <summary>The vehicles' card pictures, drawn again the same way, match the committed ones.</summary>
    [Fact]
    public void The_vehicles_pictures_in_the_content_are_those_the_tool_draws_from_todays_models()
    {
        var stale = raylib.Run(w =>
        {
            using var host = TestScenes.GameHost();
            var studio = new IconStudio(w.Renderer, host);
            var found = new List<string>();
            foreach (var vehicle in VehiclePictures.Vehicles)
            {
                // A vehicle has a single picture, drawn from its prefab at the fixed card size,
                // where an animal has three.
                if (studio.Picture(VehiclePictures.Prefab(vehicle), VehiclePictures.Size) is not { } drawn) found.Add($"{vehicle}: the model draws nothing");
                else if (Difference(VehiclePictures.Of(vehicle), drawn) is { } what) found.Add($"{vehicle}: {what}");
            }
            return found;
        });
        Assert.True(stale.Count == 0, "the pictures are older than the models; run tools/animal-icons (see the README):\n" + string.Join("\n", stale));
    }

    /// <summary>Null when the committed picture has the drawn one's shape and colours; else how it differs.</summary>
    private static string? Difference(string reference, FramePixels drawn)
    {
        var path = Path.Combine(RaylibFixture.ContentRoot, reference);
        if (!File.Exists(path)) return "missing";
        var kept = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        // The sizes must agree before the loop, which reads both pictures with the same index.
        if (kept.Width != drawn.Width || kept.Height != drawn.Height) return $"{kept.Width} x {kept.Height}, drawn {drawn.Width} x {drawn.Height}";
        int shape = 0, both = 0;
        double colour = 0;
        for (int i = 0; i < kept.Data.Length; i += 4)
        {
            // A pixel belongs to the shape when its alpha is at least half. Pixels in just one
            // shape count against the shape, and colours are compared only where both pictures
            // have one.
            bool a = kept.Data[i + 3] >= 128, b = drawn.Rgba[i + 3] >= 128;
            if (a != b) shape++;
            if (!a || !b) continue;
            both++;
            colour += Math.Abs(kept.Data[i] - drawn.Rgba[i]) + Math.Abs(kept.Data[i + 1] - drawn.Rgba[i + 1]) + Math.Abs(kept.Data[i + 2] - drawn.Rgba[i + 2]);
        }
        // The colour sum covers three channels, hence the division by 3 for a mean per channel. In
        // a picture of 100 x 100, 150 differing shape pixels are exactly 1.5 % and still pass,
        // while 151 do not. If the shapes share no pixel the colour mean is 0 and the shape share
        // alone decides.
        double shapeShare = shape / (double)(kept.Width * kept.Height), meanColour = both == 0 ? 0 : colour / both / 3;
        if (shapeShare > 0.015) return $"the shape differs on {shapeShare:P1} of the picture";
        if (meanColour > 10) return $"the colours differ by {meanColour:0.0} on average";
        return null;
    }
}
