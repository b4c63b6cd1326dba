/*
 * Repeat modes that FollowPath maps onto the tween's own loop modes.
 */
namespace Pelorin.World;

public enum FollowTweenPathLoop { None = 0, Loop = 1, PingPong = 2 }
