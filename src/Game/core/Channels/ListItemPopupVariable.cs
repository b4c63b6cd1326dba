using Pelorin.Engine;

namespace Pelorin;

public sealed class ListItemPopupVariable : BaseVariable<ListItemPopup?> { }
