/*
 * Outcomes a scripted permission request can have; Never leaves it unanswered.
 */
namespace Pelorin.Core;

public enum PermissionAnswer { Grant, Refuse, Never }
