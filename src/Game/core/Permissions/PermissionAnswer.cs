using Pelorin.Engine;

namespace Pelorin;

public enum PermissionAnswer { Grant, Refuse, Never }
