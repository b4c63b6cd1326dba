/*
 * Holds a shared SeasonDefinition; its type lets readers meet null.
 */
namespace Pelorin.Core;

public sealed class SeasonDefinitionVariable : BaseVariable<SeasonDefinition?> { }
