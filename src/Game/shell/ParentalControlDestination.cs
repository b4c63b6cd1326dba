using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>Where the parental gate leads after a right answer (the integer payload of "OnAskParentalControl").</summary>
public enum ParentalControlDestination
{
    Website = 0,
    Newsletter = 1,
    Help = 2,
    Rating = 3,
    AppStorePelorin = 11,
    ShowSettings = 12,
    Url = 13,
    HelpPageWebsite = 14,
    Share = 15,
    Facebook = 17,
    Tiktok = 18,
    Youtube = 19,
}
