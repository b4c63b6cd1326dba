using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>An on-screen camera-zone marker; the hud's tracker button implements it.</summary>
public interface IZoneMarker
{
    void Setup(GameObject? virtualCamera, int id, int indexPathUsed);
}
