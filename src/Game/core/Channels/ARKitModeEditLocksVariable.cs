namespace Pelorin.Core;

/// <summary>Its value is one shared record changed in place; see <see cref="ARKitModeEditLocks"/>.</summary>
public sealed class ARKitModeEditLocksVariable : BaseVariable<ARKitModeEditLocks> { }
