/*
 * Gives the wall triggers their shared steps: a subclass takes the wall layer in Awake, looks for
 * the rig in Start and filters what it meets with IsPlayer. The rig stays null when no object
 * tagged Player carries one, so subclasses test it.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>An invisible wall: the name it tells the scenario, and whether it shows the no-entry sign.</summary>
public class WallBaseCollider : GameBehaviour
{
    public string param1 = "";
    public bool isDisplayPanneauInterdit;

    protected VRPlayer? _vrPlayer;

    protected void PutOnWallLayer()
    {
        int layer = Runtime.Layers.NameToLayer("InvisibleWall");
        if (layer >= 0) GameObject.Layer = layer;
    }

    protected void FindPlayerRig()
    {
        foreach (var go in Runtime.FindObjectsWithTag("Player"))
            if (go.GetComponent<VRPlayer>() is { } rig)
            {
                _vrPlayer = rig;
                return;
            }
        Runtime.Log.Warning("Pas de VRPlayer ??");
    }

    protected static bool IsPlayer(GameObject go) => go.CompareTag("Player") || go.CompareTag("PlayerCollider");
}
