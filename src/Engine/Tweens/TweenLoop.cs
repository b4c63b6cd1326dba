/*
 * Lists repeat choices for a tween; an unset field means None.
 */
namespace Pelorin.Engine;

public enum TweenLoop { None, Loop, PingPong }
