/*
 * Holds a shared Tuto that can be null.
 */
namespace Pelorin.Core;

public sealed class TutoVariable : BaseVariable<Tuto?> { }
