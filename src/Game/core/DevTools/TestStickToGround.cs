using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer marker with no behaviour: it names the probe group that stands on the ground.</summary>
public sealed class TestStickToGround : Component
{
}
