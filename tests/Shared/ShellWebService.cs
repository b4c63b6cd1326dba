/*
 * Serves generated JSON, one PNG and one MP4 from memory through a LoopbackServer. The constructor
 * prepares the media and then opens the server, which calls Answer for each request it reads.
 * Answer chooses the body by the end of the path, and Mode alters only the reply to params.php.
 * The JSON is built for each request from the current properties, so a test can change Mode,
 * CloseTimer or PictureQueuePosition between requests. Its picture and video links lead back to
 * this same server.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Pelorin.Tests;

/// <summary>
/// The game's web service for the shell's tests and the automated player, on 127.0.0.1: the online
/// parameters (a news id, a rating page and threshold, a picture promotion and a video promotion, the
/// information board's pages), the news with its picture, the promotions' picture and video (made with
/// ffmpeg when it is installed). The parameters can also fail on purpose (500, garbage, a huge body, no answer).
/// </summary>
public sealed class ShellWebService : IDisposable
{
    public const int NewsId = 5;
    public const string RateUrl = "https://pelorin.example/rate";
    public const string PictureClickUrl = "https://pelorin.example/ocean";
    public const string VideoClickUrl = "https://pelorin.example/farm";
    public const string NewsLink = "https://pelorin.example/news/5";

    private readonly LoopbackServer _server;
    private readonly byte[] _png;
    /// <summary>
    /// Null when no video could be made; requests for it then get a 404, though the parameters
    /// still list it.
    /// </summary>
    private readonly byte[]? _mp4;

    public ShellWebService(ShellWebServiceMode mode = ShellWebServiceMode.Serve, int closeTimer = 3, int pictureQueuePosition = -1)
    {
        Mode = mode;
        CloseTimer = closeTimer;
        PictureQueuePosition = pictureQueuePosition;
        _png = Png(64, 36);
        _mp4 = MakeVideo();
        // Opened after the media and settings are in place, because Answer can run on another
        // thread as soon as the server listens.
        _server = new LoopbackServer(Answer);
    }

    public ShellWebServiceMode Mode { get; set; }
    public int CloseTimer { get; set; }
    public int PictureQueuePosition { get; set; }

    /// <summary>"http://127.0.0.1:port", the game's --web-base.</summary>
    public string BaseUrl => _server.BaseUrl;

    public bool HasVideo => _mp4 is not null;

    public IReadOnlyCollection<string> Requests => _server.Requests;

    /// <summary>The requests once at least <paramref name="count"/> have come in (or the wait is over).</summary>
    public string[] RequestsAtLeast(int count) => _server.RequestsAtLeast(count);

    private string Prefix => BaseUrl + "/download-marvo/";

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON and double braces the inserted
    /// values. Numbers go in unquoted, so CloseTimer 3 gives "adsCloseTimer":3.
    /// </summary>
    public string ParamsJson() => $$"""
        {"adsMode":2,"idNews":{{NewsId}},"urlNews":"{{Prefix}}news/{{NewsId}}.json",
         "urlRate":"{{RateUrl}}","rateThreshold":3,
         "veskAds":[
           {"adsID":1,"adsType":0,"adsUrl":"{{Prefix}}ads/promo1.png","adsClickUrl":"{{PictureClickUrl}}","adsPosInQueue":{{PictureQueuePosition}},"adsBackgroundColor":"30,90,160","adsCloseTimer":{{CloseTimer}}},
           {"adsID":2,"adsType":1,"adsUrl":"{{Prefix}}ads/promo2.mp4","adsClickUrl":"{{VideoClickUrl}}","adsPosInQueue":-1,"adsBackgroundColor":"0,0,0","adsCloseTimer":{{CloseTimer}}}],
         "boardPages":[
           {"title":"Dinosaur day","text":"Come back on Sunday for a new animal!","picture":"{{Prefix}}news/5.png","video":"{{Prefix}}videos/promo_ocean.mp4"},
           {"title":"Thank you!","text":"A million children explore the park.","picture":"","video":""}]}
        """;

    public string NewsJson() => $$"""
        {"title":"A new animal is coming!","text":"The velociraptors have a new nest. Can you find it?","picture":"{{Prefix}}news/{{NewsId}}.png","url":"{{NewsLink}}","rate":false}
        """;

    private async Task Answer(LoopbackExchange x)
    {
        string path = x.Path;
        // The query is cut off before matching: "/a/params.php?v=1" is compared as
        // "/a/params.php".
        int q = path.IndexOf('?');
        string file = q >= 0 ? path[..q] : path;
        if (file.EndsWith("/params.php", StringComparison.Ordinal))
        {
            switch (Mode)
            {
                case ShellWebServiceMode.Error500: await x.Write("500 Internal Server Error", Encoding.UTF8.GetBytes("oops")); return;
                case ShellWebServiceMode.Garbage: await x.Write("200 OK", Encoding.UTF8.GetBytes("{\"adsMode\": [nonsense")); return;
                // Close is set before Write, which reads it to add the "Connection: close" header.
                // The body is 8,388,608 zero bytes.
                case ShellWebServiceMode.Huge: x.Close = true; await x.Write("200 OK", new byte[8 * 1024 * 1024]); return;
                // This wait ends only by cancellation when the server stops, and the exception
                // ends the connection.
                case ShellWebServiceMode.NeverAnswer: await x.NeverAnswer(); return;
            }
            await x.Write("200 OK", Encoding.UTF8.GetBytes(ParamsJson()), contentType: "application/json");
            return;
        }
        // Only the current news id has a JSON page, while any path ending in .png gets the same
        // picture.
        if (file.EndsWith($"/news/{NewsId}.json", StringComparison.Ordinal)) await x.Write("200 OK", Encoding.UTF8.GetBytes(NewsJson()), contentType: "application/json");
        else if (file.EndsWith(".png", StringComparison.Ordinal)) await x.Write("200 OK", _png, contentType: "image/png");
        else if ((file.EndsWith(".mp4", StringComparison.Ordinal) || file.EndsWith("/video_pub.php", StringComparison.Ordinal)) && _mp4 is not null) await x.Write("200 OK", _mp4, contentType: "video/mp4");
        else await x.Write("404 Not Found", Encoding.UTF8.GetBytes("no such page"));
    }

    /// <summary>A colourful striped PNG (RGB, no filter).</summary>
    public static byte[] Png(int w, int h)
    {
        // Each row is one filter byte followed by three bytes a pixel: at 64 by 36 that is 193
        // bytes a row, 6948 in all.
        var raw = new byte[(w * 3 + 1) * h];
        for (int y = 0; y < h; y++)
        {
            raw[y * (w * 3 + 1)] = 0;
            for (int x = 0; x < w; x++)
            {
                int i = y * (w * 3 + 1) + 1 + x * 3;
                // Colours alternate in squares of 8 pixels: (0,0) and (8,8) take the first colour,
                // (8,0) the second.
                bool stripe = (x / 8 + y / 8) % 2 == 0;
                raw[i] = (byte)(stripe ? 255 : 40);
                raw[i + 1] = (byte)(stripe ? 180 : 200);
                raw[i + 2] = (byte)(stripe ? 40 : 230);
            }
        }
        using var ms = new MemoryStream();
        ms.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        WriteBE(ihdr, 0, w);
        WriteBE(ihdr, 4, h);
        // Eight bits a channel, then colour type 2, RGB without alpha. The three bytes left at
        // zero mean the standard compression and filtering, and no interlacing.
        ihdr[8] = 8;
        ihdr[9] = 2;
        Chunk(ms, "IHDR", ihdr);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, since that writes out its last block
            // and checksum.
            using (var zs = new ZLibStream(z, CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", Array.Empty<byte>());
        return ms.ToArray();
    }

    /// <summary>
    /// Stores v most significant byte first, as PNG requires: 64 becomes 00 00 00 40.
    /// </summary>
    private static void WriteBE(byte[] b, int at, int v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data. An empty
    /// IEND thus has length 0 but still carries a checksum over its four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBE(len, 0, data.Length);
        s.Write(len);
        var td = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(td);
        var crc = new byte[4];
        WriteBE(crc, 0, (int)Crc32(td));
        s.Write(crc);
    }

    /// <summary>
    /// The CRC-32 that PNG uses, computed bit by bit, lowest bit first, from all ones and inverted
    /// at the end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>A two-second test video, or null when ffmpeg is not installed.</summary>
    private static byte[]? MakeVideo()
    {
        // The random name keeps test runs in parallel from writing to the same file.
        var file = Path.Combine(Path.GetTempPath(), "pelorin-promo-" + Guid.NewGuid().ToString("N") + ".mp4");
        try
        {
            var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Two seconds at 15 frames a second give 30 frames of ffmpeg's built-in test pattern,
            // so no input file is needed.
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-nostdin", "-y", "-f", "lavfi", "-i", "testsrc=duration=2:size=160x90:rate=15", "-pix_fmt", "yuv420p", file })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p is null) return null;
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(30000) || p.ExitCode != 0 || !File.Exists(file)) return null;
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // Process.Start throws Win32Exception when there is no ffmpeg to run, which here
            // simply means no video.
            return null;
        }
        finally
        {
            // Runs on every way out, after the bytes have been read; deleting a file that was
            // never created does not throw.
            try { File.Delete(file); }
            catch (IOException) { }
        }
    }

    public void Dispose() => _server.Dispose();
}
