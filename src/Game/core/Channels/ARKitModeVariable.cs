using Pelorin.Engine;

namespace Pelorin;

public sealed class ARKitModeVariable : BaseVariable<ARKitMode?> { }
