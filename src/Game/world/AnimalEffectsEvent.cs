/*
 * Keys the rows of AnimalEffects, which casts an animation event's intParameter to it; the
 * matching row's isStartOnEvent, not the Stop in a name, decides on or off.
 */
namespace Pelorin.World;

public enum AnimalEffectsEvent { None = 0, Effect1 = 1, Effect1Stop = 2, Effect2 = 3, Effect2Stop = 4 }
