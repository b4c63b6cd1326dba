namespace Pelorin.Photo;

/// <summary>How an encyclopedia card shows.</summary>
public enum CardState
{
    /// <summary>Locked, the animal never met: a question mark.</summary>
    Unknown,

    /// <summary>Locked, the animal met in a mission: its scan picture and its name.</summary>
    Found,

    /// <summary>Unlocked (scanned by the drone): its picture and its name; a tap opens the card.</summary>
    Unlocked,
}
