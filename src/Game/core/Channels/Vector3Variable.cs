/*
 * Holds a shared 3D vector; GameEventRaiser writes only the 2D kind.
 */
namespace Pelorin.Core;

public sealed class Vector3Variable : BaseVariable<Vector3> { }
