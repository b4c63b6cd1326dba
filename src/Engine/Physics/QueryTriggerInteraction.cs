/*
 * Sets whether a ray meets triggers; UseGlobal follows the world's QueriesHitTriggers.
 */
namespace Pelorin.Engine;

public enum QueryTriggerInteraction { UseGlobal, Ignore, Collide }
