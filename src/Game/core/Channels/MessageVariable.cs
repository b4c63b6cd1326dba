using Pelorin.Engine;

namespace Pelorin;

public sealed class MessageVariable : BaseVariable<Message?> { }
