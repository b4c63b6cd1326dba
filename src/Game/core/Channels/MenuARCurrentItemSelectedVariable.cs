namespace Pelorin.Core;

/// <summary>Its value is one shared record changed in place; see <see cref="MenuARCurrentItemSelected"/>.</summary>
public sealed class MenuARCurrentItemSelectedVariable : BaseVariable<MenuARCurrentItemSelected> { }
