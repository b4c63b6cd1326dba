namespace Pelorin;

public sealed class ListItemPopupGameEvent : GameEventBase<ListItemPopup> { }
