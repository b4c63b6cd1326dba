using Pelorin.Engine;

namespace Pelorin;

public sealed class Vector3Variable : BaseVariable<Vector3> { }
