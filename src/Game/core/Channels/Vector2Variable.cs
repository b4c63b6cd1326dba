using Pelorin.Engine;

namespace Pelorin;

public sealed class Vector2Variable : BaseVariable<Vector2> { }
