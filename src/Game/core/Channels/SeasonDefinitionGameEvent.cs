/*
 * Carries a SeasonDefinition to listeners; GameEventRaiser has no field for one.
 */
namespace Pelorin.Core;

public sealed class SeasonDefinitionGameEvent : GameEventBase<SeasonDefinition> { }
