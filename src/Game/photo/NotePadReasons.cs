using Pelorin.Core;

namespace Pelorin.Photo;

/// <summary>Why a photo earned its stars, as the note pad's comment lines (0: no star; 1-4: the four star
/// conditions, 4 left out when 1 to 3 all hold; 5: bonus; 6: malus).</summary>
public static class NotePadReasons
{
    public const int Count = 7;

    public static List<int> Of(SavePhoto p)
    {
        var list = new List<int>();
        if (p.nbStars <= 0)
        {
            list.Add(0);
            return list;
        }
        if (p.isEligibleForStar1) list.Add(1);
        if (p.isEligibleForStar2) list.Add(2);
        if (p.isEligibleForStar3) list.Add(3);
        if (p.isEligibleForStar4 && !(p.isEligibleForStar1 && p.isEligibleForStar2 && p.isEligibleForStar3)) list.Add(4);
        if (p.isEligibleForBonus) list.Add(5);
        if (p.isEligibleForMalus) list.Add(6);
        return list;
    }

    /// <summary>The string key of a comment line in "Interface_strings".</summary>
    public static string Key(int reason) => "blocnote_reason" + reason.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
