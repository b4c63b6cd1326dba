using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>Opens an address outside the game (the browser, the mail program). Only the parental gate calls it, through <see cref="UrlOpening"/>.</summary>
public interface IUrlOpener
{
    /// <summary>Opens an address already checked by <see cref="SafeAddress"/>; false when it could not be opened.</summary>
    bool Open(string address);
}
