/*
 * Holds a shared RailJunctionSwitch; null is a permitted value.
 */
namespace Pelorin.Core;

public sealed class RailJunctionSwitchVariable : BaseVariable<RailJunctionSwitch?> { }
