using Pelorin.Engine;

namespace Pelorin;

// Shared variables, one small class per value kind.

public sealed class BoolVariable : BaseVariable<bool> { }

public sealed class IntVariable : BaseVariable<int> { }

public sealed class FloatVariable : BaseVariable<float> { }

public sealed class StringVariable : BaseVariable<string> { }

public sealed class Vector2Variable : BaseVariable<Vector2> { }

public sealed class Vector3Variable : BaseVariable<Vector3> { }

public sealed class GameObjectVariable : BaseVariable<GameObject?> { }

public sealed class VCamTypeVariable : BaseVariable<VCamType> { }

/// <summary>Its value is one shared record changed in place; see <see cref="SacADos"/>.</summary>
public sealed class SacADosVariable : BaseVariable<SacADos> { }

/// <summary>Its value is one shared record changed in place; see <see cref="MenuARCurrentItemSelected"/>.</summary>
public sealed class MenuARCurrentItemSelectedVariable : BaseVariable<MenuARCurrentItemSelected> { }

/// <summary>Its value is one shared record changed in place; see <see cref="ARKitModeEditLocks"/>.</summary>
public sealed class ARKitModeEditLocksVariable : BaseVariable<ARKitModeEditLocks> { }

public sealed class ActionVariable : BaseVariable<Action?> { }

public sealed class ARKitModeVariable : BaseVariable<ARKitMode?> { }

public sealed class GestureVariable : BaseVariable<GestureProxy?> { }

public sealed class InteractionVariable : BaseVariable<Interaction?> { }

public sealed class ListItemPopupVariable : BaseVariable<ListItemPopup?> { }

public sealed class MessageVariable : BaseVariable<Message?> { }

public sealed class RailJunctionSwitchVariable : BaseVariable<RailJunctionSwitch?> { }

public sealed class RailModeVariable : BaseVariable<RailMode?> { }

public sealed class SavePhotoVariable : BaseVariable<SavePhoto?> { }

public sealed class SeasonDefinitionVariable : BaseVariable<SeasonDefinition?> { }

public sealed class TutoVariable : BaseVariable<Tuto?> { }

public sealed class VCamBlendVariable : BaseVariable<VCamBlend?> { }

public sealed class VirtualTouchJoystickVariable : BaseVariable<VirtualTouchJoystick?> { }
