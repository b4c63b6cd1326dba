/*
 * Holds a shared ListItemPopup, so readers must allow for null.
 */
namespace Pelorin.Core;

public sealed class ListItemPopupVariable : BaseVariable<ListItemPopup?> { }
