namespace Pelorin;

/// <summary>Where a drone flight stands.</summary>
public enum DroneFlight { Idle, Rising, FlyingAside, DroneCamera, Viewing, Returning, Landing }
