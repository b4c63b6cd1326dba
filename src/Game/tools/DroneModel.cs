/*
 * Builds the drone from primitive parts held by one PrimitiveModel: Build creates the object,
 * hangs it under the given parent, then adds the body and eye followed by an arm and a rotor on
 * each of four diagonals.
 */
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>The drone the child sees take off: a round yellow body with four red rotors and a camera eye.</summary>
public static class DroneModel
{
    public static GameObject Build(GameRuntime runtime, Transform parent)
    {
        var go = runtime.CreateObject("Drone", parent.GameObject.Scene);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var model = go.AddComponent<PrimitiveModel>();
        var yellow = new Color(1f, 0.8f, 0.15f);
        var red = new Color(0.95f, 0.25f, 0.2f);
        var dark = new Color(0.15f, 0.15f, 0.2f);
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.55f, 0.3f, 0.55f), color = yellow });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.18f), offset = new Vector3(0, -0.02f, 0.26f), color = dark });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.07f), offset = new Vector3(0.03f, 0.02f, 0.34f), color = Color.White, unlit = true });
        for (int i = 0; i < 4; i++)
        {
            // The arms stand at 45, 135, 225 and 315 degrees. For i = 0 the direction is about
            // (0.71, 0, 0.71), so the arm's centre lands near (0.21, 0, 0.21) and its rotor near
            // (0.39, 0.06, 0.39).
            float a = (45f + 90f * i) * MathF.PI / 180f;
            var arm = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Box, size = new Vector3(0.08f, 0.05f, 0.5f), offset = arm * 0.3f,
                rotation = new Vector3(0, 45f + 90f * i, 0), color = yellow });
            model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.38f, 0.03f, 0.38f), offset = arm * 0.55f + new Vector3(0, 0.06f, 0), color = red });
        }
        return go;
    }
}
