/*
 * Closes the generic variable over float and adds no members.
 */
namespace Pelorin.Core;

public sealed class FloatVariable : BaseVariable<float> { }
