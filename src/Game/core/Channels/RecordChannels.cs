/*
 * Gives each record payload its own sealed channel type, with all behaviour inherited from
 * GameEventBase. The distinct types matter because SODatabase.Get<T> casts the named asset to the
 * requested class and yields null on a mismatch. GameEventRaiser has no case for these kinds, so
 * naming one there only logs an error.
 */
namespace Pelorin;

// Channels of the game's payload records, one class per record.

public sealed class ActionGameEvent : GameEventBase<Action> { }

public sealed class ARKitModeGameEvent : GameEventBase<ARKitMode> { }

public sealed class GestureGameEvent : GameEventBase<GestureProxy> { }

public sealed class InteractionGameEvent : GameEventBase<Interaction> { }

public sealed class ListItemPopupGameEvent : GameEventBase<ListItemPopup> { }

public sealed class MessageGameEvent : GameEventBase<Message> { }

public sealed class RailJunctionSwitchGameEvent : GameEventBase<RailJunctionSwitch> { }

public sealed class RailModeGameEvent : GameEventBase<RailMode> { }

public sealed class SavePhotoGameEvent : GameEventBase<SavePhoto> { }

public sealed class SeasonDefinitionGameEvent : GameEventBase<SeasonDefinition> { }

public sealed class TutoGameEvent : GameEventBase<Tuto> { }

public sealed class VCamBlendGameEvent : GameEventBase<VCamBlend> { }

public sealed class VirtualTouchJoystickGameEvent : GameEventBase<VirtualTouchJoystick> { }
