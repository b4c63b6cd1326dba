using System.Globalization;
using Pelorin.Engine;
using Pelorin.Engine.Net;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>Fetches a PNG or JPEG picture from the web service for an interface image, refusing pictures too large to decode safely.</summary>
public static class RemotePicture
{
    /// <summary>Largest picture decoded, in pixels.</summary>
    public const int MaxPixels = 2048 * 2048;

    /// <summary>Starts the fetch; null (logged) when the address may not be fetched.</summary>
    public static HttpFetch<UIPicture>? Fetch(GameRuntime runtime, string url)
    {
        if (!SafeAddress.IsFetchable(url))
        {
            runtime.Log.Warning("Picture not fetched: not an https address (" + (url.Length > 80 ? url[..80] : url) + ")");
            return null;
        }
        var settings = ShellSettings.Of(runtime);
        return HttpFetch<UIPicture>.Get(runtime, url, Decode, TimeSpan.FromSeconds(Math.Max(0.05f, settings.requestTimeoutSeconds)), Math.Max(1024, settings.maxAnswerBytes));
    }

    /// <summary>The picture of a file's bytes; a body that is not a picture, or too large a one, is refused.</summary>
    public static UIPicture Decode(byte[] bytes)
    {
        StbImageSharp.ImageInfo? info;
        using (var stream = new MemoryStream(bytes, writable: false)) info = StbImageSharp.ImageInfo.FromStream(stream);
        if (info is not { } i || i.Width <= 0 || i.Height <= 0) throw new FormatException("the answer is not a picture");
        if ((long)i.Width * i.Height > MaxPixels) throw new FormatException($"the picture is too large ({i.Width}x{i.Height})");
        var image = PhotoImage.Decode(bytes) ?? throw new FormatException("the picture could not be decoded");
        return new UIPicture(image.Width, image.Height, image.Rgb);
    }
}
