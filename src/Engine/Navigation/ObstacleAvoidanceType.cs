namespace Pelorin.Engine.Navigation;

/// <summary>How hard an agent steers clear of other agents; any level but None keeps agents apart.</summary>
public enum ObstacleAvoidanceType { None = 0, Low = 1, Medium = 2, Good = 3, High = 4 }
