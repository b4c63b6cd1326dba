using Jitter2.Collision.Shapes;

namespace Pelorin.Engine;

public enum CapsuleDirection { X, Y, Z }
