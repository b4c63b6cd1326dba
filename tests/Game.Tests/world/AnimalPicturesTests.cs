using Pelorin.Engine.Content;
using Pelorin.World;
using StbImageSharp;
using Xunit;

namespace Pelorin.Tests.World;

/// <summary>
/// The pictures tools/animal-icons rendered from each species' model, as the game reads them: of the size the
/// cards draw them at, the animal whole and centred on a clear background, in its own colours (the scan
/// picture in the scanner's blues).
/// </summary>
public sealed class AnimalPicturesTests
{
    private static readonly ContentDatabase Content = new(TestContent.Root, GameContent.Types());

    public static TheoryData<string> Species()
    {
        var data = new TheoryData<string>();
        foreach (var def in Content.GetDefinitions<AnimalDefinition>().Where(d => d.idVariation == 1)) data.Add(def.name);
        return data;
    }

    private static ImageResult Read(string reference)
    {
        var file = AnimalPictures.File(Content, reference);
        Assert.True(file is not null, $"no picture '{reference}'");
        return ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>The share of the picture the animal covers, its box, and the share of its pixels that are blue.</summary>
    private static (double cover, int x0, int y0, int x1, int y1, double blue, int hues) Measure(ImageResult image)
    {
        int n = 0, blue = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        var hues = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                int i = (y * image.Width + x) * 4;
                byte r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2], a = image.Data[i + 3];
                if (a < 128) continue;
                n++;
                if (b > r + 40 && b > g) blue++;
                hues.Add(r / 64 * 16 + g / 64 * 4 + b / 64);
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
            }
        return (n / (double)(image.Width * image.Height), x0, y0, x1, y1, n == 0 ? 0 : blue / (double)n, hues.Count);
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void Each_picture_shows_the_whole_animal_centred_at_its_size(string name)
    {
        var def = Content.GetDefinitions<AnimalDefinition>().Single(d => d.name == name);
        foreach (var (field, reference, size) in AnimalPictures.Fields(def))
        {
            var image = Read(reference);
            Assert.True(image.Width == size && image.Height == size, $"{field} is {image.Width} x {image.Height}, not {size} x {size}");
            var m = Measure(image);
            Assert.True(m.cover is > 0.06 and < 0.8, $"{field}: the animal covers {m.cover:P0} of its picture");
            // Whole: nothing touches the picture's edge; centred: the middle of the animal is near the middle.
            Assert.True(m.x0 > 0 && m.y0 > 0 && m.x1 < size && m.y1 < size, $"{field}: the animal touches the edge ({m.x0},{m.y0})-({m.x1},{m.y1})");
            Assert.True(Math.Abs((m.x0 + m.x1) / 2.0 - size / 2.0) < size * 0.08 && Math.Abs((m.y0 + m.y1) / 2.0 - size / 2.0) < size * 0.08,
                $"{field}: the animal's middle is off the picture's middle ({m.x0},{m.y0})-({m.x1},{m.y1})");
            // Fills the picture across its longer side, so it reads at the small size.
            Assert.True(Math.Max(m.x1 - m.x0, m.y1 - m.y0) > size * 0.8, $"{field}: the animal is only {Math.Max(m.x1 - m.x0, m.y1 - m.y0)} pixels across");
        }
    }

    [Theory]
    [MemberData(nameof(Species))]
    public void The_scan_picture_is_the_animals_shape_in_blue_and_the_full_one_is_in_its_colours(string name)
    {
        var def = Content.GetDefinitions<AnimalDefinition>().Single(d => d.name == name);
        var full = Measure(Read(def.iconRef));
        var scan = Measure(Read(def.iconScanRef));
        Assert.True(scan.blue > 0.8, $"only {scan.blue:P0} of the scan picture is blue");
        Assert.True(full.hues >= 4, $"the picture has only {full.hues} colours");
        Assert.True(Math.Abs(full.cover - scan.cover) < 0.1, $"the scan covers {scan.cover:P0}, the picture {full.cover:P0}: not the same shape");
    }
}
