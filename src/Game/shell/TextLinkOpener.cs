using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>
/// Links inside a text: a tap on a link's words asks the parental gate for its address
/// ("OnAskParentalControlForUrl"); nothing opens before a grown-up's right answer. Each link sends its own
/// address; an address set on the component is sent by every link instead.
/// </summary>
public sealed class TextLinkOpener : GameBehaviour
{
    /// <summary>Forces the address every link of the text sends; empty: each its own.</summary>
    public string _url = "";

    public List<TextLink> links = new();

    // Broadcasting on
    private StringGameEvent? _OnAskParentalControlForUrl;

    protected override void Awake()
    {
        _OnAskParentalControlForUrl = GetChannel<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl);
        foreach (var link in links)
        {
            if (link?.button is not { } button) continue;
            var id = link.id;
            button.Clicked += _ => OnLinkClicked(id);
        }
    }

    /// <summary>The link under the finger: the forced address, else this link's own.</summary>
    public void OnLinkClicked(string linkId)
    {
        var url = _url.Length > 0 ? _url : linkId;
        if (string.IsNullOrEmpty(url)) return;
        _OnAskParentalControlForUrl?.Raise(url);
    }
}
