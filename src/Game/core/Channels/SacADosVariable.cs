namespace Pelorin.Core;

/// <summary>Its value is one shared record changed in place; see <see cref="SacADos"/>.</summary>
public sealed class SacADosVariable : BaseVariable<SacADos> { }
