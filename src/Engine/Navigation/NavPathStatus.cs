/*
 * Outcome of NavWorld.CalculatePath, which returns Invalid without a grid or from an unwalkable
 * start.
 */
namespace Pelorin.Engine.Navigation;

public enum NavPathStatus { Complete, Partial, Invalid }
