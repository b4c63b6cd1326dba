/*
 * Holds a shared Interaction, declared nullable unlike the matching channel's payload.
 */
namespace Pelorin.Core;

public sealed class InteractionVariable : BaseVariable<Interaction?> { }
