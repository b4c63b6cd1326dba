/*
 * Holds a shared scene object or null; GameEventRaiser can write it.
 */
using Pelorin.Engine;

namespace Pelorin.Core;

public sealed class GameObjectVariable : BaseVariable<GameObject?> { }
