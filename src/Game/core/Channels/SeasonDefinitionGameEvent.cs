namespace Pelorin;

public sealed class SeasonDefinitionGameEvent : GameEventBase<SeasonDefinition> { }
