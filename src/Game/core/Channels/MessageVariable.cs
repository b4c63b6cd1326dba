/*
 * Holds a shared Message that may be null, so check before use.
 */
namespace Pelorin.Core;

public sealed class MessageVariable : BaseVariable<Message?> { }
