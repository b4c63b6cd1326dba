/*
 * Holds a shared GestureProxy, or null when there is none.
 */
namespace Pelorin.Core;

public sealed class GestureVariable : BaseVariable<GestureProxy?> { }
