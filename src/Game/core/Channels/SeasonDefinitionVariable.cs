using Pelorin.Engine;

namespace Pelorin;

public sealed class SeasonDefinitionVariable : BaseVariable<SeasonDefinition?> { }
