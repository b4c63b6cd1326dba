/*
 * Selects how PackServer answers requests whose path contains its MisbehaveOn.
 */
namespace Pelorin.Tests;

public enum PackServerMode { Serve, Delay, Truncate, Corrupt, Fail, NeverAnswer, Trickle }
