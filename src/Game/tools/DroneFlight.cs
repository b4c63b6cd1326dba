namespace Pelorin.Tools;

/// <summary>Where a drone flight stands.</summary>
public enum DroneFlight { Idle, Rising, FlyingAside, DroneCamera, Viewing, Returning, Landing }
