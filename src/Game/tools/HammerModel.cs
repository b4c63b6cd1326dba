/*
 * Assembles the hammer in the hand's local space from cylinders and one sphere, then adds a
 * trigger volume and a body, and returns the finished object.
 */
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>The magic hammer: a wooden handle with a gold grip and a big round-edged head with a glowing star.</summary>
public static class HammerModel
{
    public static GameObject Build(GameRuntime runtime, Transform hand)
    {
        var go = runtime.CreateObject("Hammer", hand.GameObject.Scene);
        go.Transform.SetParent(hand, worldPositionStays: false);
        var model = go.AddComponent<PrimitiveModel>();
        var wood = new Color(0.62f, 0.38f, 0.18f);
        var gold = new Color(1f, 0.78f, 0.2f);
        var head = new Color(0.55f, 0.35f, 0.85f);
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.07f, 0.55f, 0.07f), offset = new Vector3(0, 0.05f, 0), color = wood });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.09f, 0.14f, 0.09f), offset = new Vector3(0, -0.18f, 0), color = gold });
        // A quarter turn about Z lays the upright cylinder along X. The two gold bands take the
        // same turn and sit 0.17 to either side, while head, bands and star share the height 0.38.
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.2f, 0.36f, 0.2f), offset = new Vector3(0, 0.38f, 0), rotation = new Vector3(0, 0, 90), color = head });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.23f, 0.05f, 0.23f), offset = new Vector3(0.17f, 0.38f, 0), rotation = new Vector3(0, 0, 90), color = gold });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Cylinder, size = new Vector3(0.23f, 0.05f, 0.23f), offset = new Vector3(-0.17f, 0.38f, 0), rotation = new Vector3(0, 0, 90), color = gold });
        model.parts.Add(new PrimitivePart { shape = PrimitiveShape.Sphere, size = new Vector3(0.08f), offset = new Vector3(0, 0.38f, -0.1f), color = new Color(1f, 0.95f, 0.5f), unlit = true });
        var trigger = go.AddComponent<SphereCollider>();
        // A trigger notices overlaps without pushing what it touches. With centre 0.3 and radius
        // 0.35 it reaches from -0.05 to 0.65 on local Y, so it takes in the head but not the gold
        // grip's centre at -0.18.
        trigger.isTrigger = true;
        trigger.radius = 0.35f;
        trigger.center = new Vector3(0, 0.3f, 0);
        go.AddComponent<Rigidbody>();
        return go;
    }
}
