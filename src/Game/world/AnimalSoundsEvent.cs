namespace Pelorin.World;

/// <summary>What an animation event asks the animal's sounds to do. Foot events are 1 to 5.</summary>
public enum AnimalSoundsEvent
{
    None = 0, FootAny = 1, FootLeft = 2, FootRight = 3, HandLeft = 4, HandRight = 5, Eat1 = 6, Eat2 = 7,
    Attack1 = 8, Attack2 = 9, Growl1 = 10, Growl2 = 11, Fly1 = 12, Fly2 = 13,
}
