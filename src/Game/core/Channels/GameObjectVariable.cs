using Pelorin.Engine;

namespace Pelorin;

public sealed class GameObjectVariable : BaseVariable<GameObject?> { }
