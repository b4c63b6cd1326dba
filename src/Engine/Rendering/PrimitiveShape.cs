/*
 * Picks the solid for parts and specks; ModelRay tests all but Sphere as boxes.
 */
namespace Pelorin.Engine;

public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Capsule }
