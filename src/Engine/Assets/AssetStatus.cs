/*
 * Tells how a handle ended; None, the default, means still pending.
 */
namespace Pelorin.Engine;

public enum AssetStatus { None, Succeeded, Failed }
