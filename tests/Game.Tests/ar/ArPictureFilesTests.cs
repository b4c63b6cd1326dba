/*
 * Covers the loading and listing of the user's pictures, and the chooser that turns one into the
 * AR background. Png writes small test files by hand into a temporary folder, including files
 * whose header claims a size they have no pixels for. The first tests call ArPictureFiles
 * directly; the last one runs the whole scene and points the chooser at the same folder.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ArPictureFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test has a folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("pelorin-ar-pictures-").FullName;

    public void Dispose()
    {
        // A folder that is still in use or already gone must not turn a finished test into a
        // failure.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>A PNG of one colour (or only its header, claiming any size).</summary>
    private string Png(string name, int w, int h, byte r, byte g, byte b, bool headerOnly = false)
    {
        // A PNG chunk is a big-endian length, a four-letter kind, the data and a checksum, hence
        // 12 bytes around the data. The length counts the data alone, while the checksum covers
        // kind and data.
        static byte[] Chunk(string kind, byte[] data)
        {
            var c = new byte[12 + data.Length];
            BinaryPrimitives.WriteInt32BigEndian(c, data.Length);
            System.Text.Encoding.ASCII.GetBytes(kind).CopyTo(c, 4);
            data.CopyTo(c, 8);
            BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + data.Length), Crc(c.AsSpan(4, 4 + data.Length)));
            return c;
        }
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel and colour type 2, plain RGB, which is why the rows below use
        // three bytes per pixel.
        ihdr[8] = 8;
        ihdr[9] = 2;
        using var file = new MemoryStream();
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        file.Write(Chunk("IHDR", ihdr));
        if (!headerOnly)
        {
            // Each row starts with one filter byte, left at 0 for "no filter"; the + 1 in the
            // pixel index steps over it.
            var raw = new byte[h * (1 + w * 3)];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * (1 + w * 3) + 1 + x * 3;
                    (raw[i], raw[i + 1], raw[i + 2]) = (r, g, b);
                }
            using var z = new MemoryStream();
            // The compressor must be disposed before z is read, because only then is the end of
            // the stream written; leaveOpen keeps z usable afterwards.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            file.Write(Chunk("IDAT", z.ToArray()));
        }
        file.Write(Chunk("IEND", Array.Empty<byte>()));
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, file.ToArray());
        return path;
    }

    /// <summary>
    /// The CRC-32 that PNG prescribes, computed bit by bit without a table: it starts from all ones
    /// and is inverted at the end.
    /// </summary>
    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    [Fact]
    public void A_picture_is_scaled_down_to_the_cap_keeping_its_shape_and_colour()
    {
        // The longer side, 2048, is brought to the cap of 1024, and halving 512 with it gives 256.
        var picture = ArPictureFiles.Load(Png("wide.png", 2048, 512, 200, 30, 40), 1024, null)!;
        Assert.Equal((1024, 256), (picture.Width, picture.Height));
        Assert.Equal(new byte[] { 200, 30, 40 }, picture.Rgb[..3]);
    }

    /// <summary>
    /// Decoded at three bytes per pixel, 20000 x 20000 would take 1.2 billion bytes. Writing only
    /// the header keeps the test file tiny.
    /// </summary>
    [Theory]
    [InlineData(20000, 20000)]
    [InlineData(100000, 1)]
    public void A_header_claiming_more_pixels_than_the_cap_is_refused_before_decoding(int w, int h) =>
        Assert.Null(ArPictureFiles.Load(Png("huge.png", w, h, 0, 0, 0, headerOnly: true), 1024, null));

    [Fact]
    public void A_file_that_is_no_picture_is_refused()
    {
        var path = Path.Combine(_dir, "note.png");
        File.WriteAllText(path, "not a picture");
        Assert.Null(ArPictureFiles.Load(path, 1024, null));
    }

    [Fact]
    public void The_chooser_lists_the_folders_pictures_and_the_album_photos_but_no_thumbnails_or_other_files()
    {
        Png("a.png", 8, 8, 1, 2, 3);
        File.WriteAllText(Path.Combine(_dir, "list.txt"), "x");
        var album = Directory.CreateDirectory(Path.Combine(_dir, "album")).FullName;
        File.Copy(Path.Combine(_dir, "a.png"), Path.Combine(album, "photo_1.png"));
        File.Copy(Path.Combine(_dir, "a.png"), Path.Combine(album, "photo_1_thumb.png"));
        var files = ArPictureFiles.List(_dir, album).Select(Path.GetFileName);
        // Sorted before comparing, so the test does not depend on the order in which the files are
        // listed.
        Assert.Equal(new[] { "a.png", "photo_1.png" }, files.Order());
    }

    [Fact]
    public void A_picture_chosen_in_the_chooser_becomes_the_background_and_a_cancel_changes_nothing()
    {
        Png("garden.png", 64, 48, 20, 200, 60);
        using var ar = new ArHost(prepare: ArHost.NoTutorials);
        ar.StartUp();
        var chooser = ar.Find<ArPictureChooser>();
        // Set before the chooser is opened, so that its list comes from the test's folder.
        chooser._picturesFolderOverride = _dir;
        var before = ar.Manager.CurrentMode;
        ar.Manager.SetARKitCameraModeFromLibrary();
        Assert.True(chooser.IsOpen);
        ar.TapButton(chooser.CloseButton);
        Assert.Same(before, ar.Manager.CurrentMode);
        ar.Manager.SetARKitCameraModeFromLibrary();
        // Single relies on garden.png being the one picture on offer.
        ar.TapButton(chooser.Shown().Single().button);
        var mode = ar.Manager.CurrentMode!;
        Assert.Equal(ARKitModeType.FakeWithLibraryBackground, mode.mode);
        Assert.Same(mode.backgroundTexture, ar.Find<FakeARInterface>().LibraryPicture);
    }
}
