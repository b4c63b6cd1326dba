/*
 * Carries a ListItemPopup to listeners; a scene's GameEventRaiser cannot send one.
 */
namespace Pelorin.Core;

public sealed class ListItemPopupGameEvent : GameEventBase<ListItemPopup> { }
