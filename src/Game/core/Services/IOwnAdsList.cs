namespace Pelorin.Core;

/// <summary>Takes the game's own cross-promotion ads listed by the online parameters; the shell's own-ads manager implements it.</summary>
public interface IOwnAdsList
{
    void SetOwnAds(List<int> adsIds);
}
