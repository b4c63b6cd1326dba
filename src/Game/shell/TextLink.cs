using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>One link of a text for <see cref="TextLinkOpener"/>: its address (the link id of the text) and the tappable words that show it.</summary>
[Serializable]
public sealed class TextLink
{
    public string id = "";
    public UIButton? button;
}
