/*
 * Holds a shared 2D vector, which GameEventRaiser can set from vectorValue.
 */
namespace Pelorin.Core;

public sealed class Vector2Variable : BaseVariable<Vector2> { }
