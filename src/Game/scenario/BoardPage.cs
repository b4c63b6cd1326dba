using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>One page of the hub's information board: its labels and, when it has one, its promotion video's
/// address (a web service page passed through the dynamic address, or an address the service gave).</summary>
public sealed class BoardPage : Component
{
    /// <summary>The video as a page of the web service ("videos/promo.mp4"), made whole by the dynamic address.</summary>
    public string videoPage = "";

    [NotSerialized] public string videoUrl = "";
    public GameObject? _videoIconGO;
    public ScreenText? _title;
    public ScreenText? _text;

    /// <summary>The video's full address, or "" (no web service, or none).</summary>
    public string VideoAddress
    {
        get
        {
            if (videoUrl.Length > 0) return videoUrl;
            if (videoPage.Length == 0 || !PreferencesManager.IsInstanceExist()) return "";
            return PreferencesManager.Instance!.BuildDynamicURL(videoPage) ?? "";
        }
    }

    private ScreenText[] _labels = Array.Empty<ScreenText>();

    protected override void Start()
    {
        _videoIconGO?.SetActive(VideoAddress.Length > 0);
        _labels = GameObject.GetComponentsInChildren<ScreenText>(true).ToArray();
    }

    /// <summary>The page's labels are drawn only while the board is in front of the camera.</summary>
    protected override void LateUpdate()
    {
        bool seen = OnScreen.Point(Runtime, Transform.Position) is not null;
        foreach (var label in _labels)
            if (label.Enabled != seen) label.Enabled = seen;
    }

    /// <summary>Fills a page made for the web service's own pages.</summary>
    public void Fill(BoardPageOnLine online)
    {
        if (_title is not null) _title.text = online.title;
        if (_text is not null) _text.text = online.text;
        videoUrl = online.video ?? "";
        // The page's video icon sends this address as it is.
        if (_videoIconGO?.GetComponent<VideoPubCollider>() is { } icon)
        {
            icon._defaultVideoUrl = videoUrl;
            icon._isAutomaticUrl = false;
        }
        _videoIconGO?.SetActive(videoUrl.Length > 0);
    }
}
