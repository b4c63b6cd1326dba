namespace Pelorin.Core;

/// <summary>A channel that carries nothing ("OnBtDroneClick", "OnJump"...).</summary>
public class GameEvent : GameEventBase
{
    /// <summary>Calls every listener at once: scene-placed ones, then code ones, last added first.</summary>
    public void Raise()
    {
        CallSceneListeners();
        CallCodeListeners();
    }
}
