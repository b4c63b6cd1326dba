/*
 * Holds a shared RailMode, with null allowed for no mode.
 */
namespace Pelorin.Core;

public sealed class RailModeVariable : BaseVariable<RailMode?> { }
