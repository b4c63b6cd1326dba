namespace Pelorin.Core;

/// <summary>One request of a runtime permission: open until the user answers.</summary>
public sealed class PermissionRequest
{
    internal PermissionRequest(string permission) => Permission = permission;

    public string Permission { get; }
    public bool IsAnswered { get; internal set; }
    public bool Granted { get; internal set; }
}
