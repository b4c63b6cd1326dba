/*
 * Holds a shared string, which GameEventRaiser can set from stringValue.
 */
namespace Pelorin.Core;

public sealed class StringVariable : BaseVariable<string> { }
