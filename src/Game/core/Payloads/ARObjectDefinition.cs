using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// A scenery object of the AR catalogue. Only the record's identity exists so far; its fields come with the
/// AR catalogue.
/// </summary>
public sealed class ARObjectDefinition : Definition
{
}
