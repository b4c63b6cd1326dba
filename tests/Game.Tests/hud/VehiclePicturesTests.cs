/*
 * Reads each vehicle's picture from the content folder and measures its opaque pixels: their share
 * of the area, their bounding box and their spread of colours.
 */
using Pelorin.Core;
using Pelorin.Hud;
using StbImageSharp;
using Xunit;

namespace Pelorin.Tests.Hud;

/// <summary>The car missions' card pictures that tools/animal-icons renders from the vehicles' models: of the card's
/// size, the vehicle whole and centred on a clear background, in its own colours.</summary>
public sealed class VehiclePicturesTests
{
    public static TheoryData<MissionDefinitionObjectID> Vehicles() => new(VehiclePictures.Vehicles);

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Each_vehicles_picture_shows_it_whole_centred_and_in_its_colours(MissionDefinitionObjectID vehicle)
    {
        var file = Path.Combine(TestContent.Root, VehiclePictures.Of(vehicle));
        Assert.True(File.Exists(file), $"no picture for {vehicle} (run tools/animal-icons)");
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);
        int size = VehiclePictures.Size;
        Assert.True(image.Width == size && image.Height == size, $"{image.Width} x {image.Height}, not {size} x {size}");
        // The box starts inside out so that the first opaque pixel sets it. With no such pixel the
        // cover is 0 and fails before the box is used.
        int n = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        var hues = new HashSet<int>();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                // Pixels under half alpha count as background, so faint edges do not widen the
                // box.
                if (image.Data[i + 3] < 128) continue;
                n++;
                // Each channel is cut to four levels, giving 64 possible colours: (200, 100, 30)
                // becomes 3 * 16 + 1 * 4 + 0 = 52.
                hues.Add(image.Data[i] / 64 * 16 + image.Data[i + 1] / 64 * 4 + image.Data[i + 2] / 64);
                (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x + 1), Math.Max(y1, y + 1));
            }
        double cover = n / (double)(size * size);
        Assert.True(cover is > 0.1 and < 0.85, $"the vehicle covers {cover:P0} of its picture");
        // x1 and y1 lie one past the last opaque pixel, so x1 equal to size would mean the last
        // column is painted.
        Assert.True(x0 > 0 && y0 > 0 && x1 < size && y1 < size, $"the vehicle touches the edge ({x0},{y0})-({x1},{y1})");
        Assert.True(Math.Abs((x0 + x1) / 2.0 - size / 2.0) < size * 0.08 && Math.Abs((y0 + y1) / 2.0 - size / 2.0) < size * 0.08,
            $"the vehicle's middle is off the picture's middle ({x0},{y0})-({x1},{y1})");
        Assert.True(hues.Count >= 4, $"the picture has only {hues.Count} colours");
    }
}
