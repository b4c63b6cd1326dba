/*
 * Selects how NavObstacle measures its footprint: Capsule from radius, Box from size.
 */
namespace Pelorin.Engine.Navigation;

public enum NavObstacleShape { Capsule, Box }
