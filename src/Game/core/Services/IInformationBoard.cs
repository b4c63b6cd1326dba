namespace Pelorin.Core;

/// <summary>The hub's information board as its page icons see it (the board implements it).</summary>
public interface IInformationBoard
{
    void NextPub();
    void PreviousPub();
}
