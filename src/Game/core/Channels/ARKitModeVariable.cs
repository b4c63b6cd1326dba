/*
 * Shared ARKitMode value, null until a starting value or a write sets it.
 */
namespace Pelorin.Core;

public sealed class ARKitModeVariable : BaseVariable<ARKitMode?> { }
