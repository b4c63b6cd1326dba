namespace Pelorin.Engine;

/// <summary>Rays from the main camera through screen points, and the scene object they meet first.</summary>
public static class ScenePicking
{
    /// <summary>How many overlapping colliders along one ray are told apart by what they draw.</summary>
    public const int MaxOverlaps = 8;

    [ThreadStatic] private static List<PrimitiveModel>? _models;

    /// <summary>The ray from a camera through a screen point (pixels, origin at the bottom left).</summary>
    public static (Vector3 origin, Vector3 direction) ScreenPointToRay(Camera camera, Vector2 screen, int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float tan = MathF.Tan(camera.fieldOfView * 0.5f * MathEx.Deg2Rad);
        float x = (2 * screen.X / w - 1) * tan * (w / h);
        float y = (2 * screen.Y / h - 1) * tan;
        var t = camera.Transform;
        var dir = Vector3.Normalize(t.TransformDirection(new Vector3(x, y, 1)));
        return (t.Position + dir * camera.nearClipPlane, dir);
    }

    /// <summary>The object with a collider first met by the main camera's ray through a screen point.</summary>
    public static GameObject? Pick(GameRuntime runtime, Vector2 screen)
    {
        if (Camera.Main(runtime) is not { } cam) return null;
        var input = runtime.Input;
        var (origin, dir) = ScreenPointToRay(cam, screen, input.ScreenWidth, input.ScreenHeight);
        return Pick(PhysicsWorld.Of(runtime), origin, dir, cam.farClipPlane);
    }

    /// <summary>
    /// The object the ray is on. A collider with models under it may be larger than what it draws (an animal's box
    /// holds its tail and the air over it, which makes it easy to touch); where another object stands inside that
    /// box, the one whose drawn parts the ray meets first wins. Nothing beyond the first box competes with it (a
    /// board behind its tile), and a box met only in its air is still picked when nothing drawn is met inside it.
    /// </summary>
    public static GameObject? Pick(PhysicsWorld world, Vector3 origin, Vector3 dir, float maxDistance)
    {
        var models = _models ??= new List<PrimitiveModel>();
        GameObject? first = null, drawn = null;
        float drawnAt = float.PositiveInfinity, travelled = 0, firstExit = float.PositiveInfinity;
        var from = origin;
        for (int i = 0; i < MaxOverlaps; i++)
        {
            if (!world.Raycast(from, dir, out var hit, maxDistance - travelled, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)) break;
            float at = travelled + hit.distance;
            if (at > drawnAt || at > firstExit) break;
            var go = hit.collider!.GameObject;
            if (first is null)
            {
                first = go;
                PhysicsWorld.Bounds(hit.collider, out var min, out var max);
                firstExit = RayBox.Intersect(origin, dir, min, max, maxDistance, out _, out float exit) ? exit : at;
            }
            models.Clear();
            CollectModels(go, models, top: true);
            if (models.Count == 0)
            {
                models.Clear();
                return drawn ?? first;
            }
            foreach (var model in models)
                if (model.IsActiveAndEnabled && ModelRay.Distance(model, origin, dir, MathF.Min(drawnAt, firstExit), out float d) && d < drawnAt)
                {
                    drawnAt = d;
                    drawn = go;
                }
            // Step through this box's front: a ray that starts inside a volume does not meet it again.
            travelled = at + 0.01f;
            from = origin + dir * travelled;
        }
        models.Clear();
        return drawn ?? first;
    }

    // The models an object draws for its collider: its own and its children's, but not those of a child with a
    // collider of its own (a ground that holds trees, a board that holds its buttons).
    private static void CollectModels(GameObject go, List<PrimitiveModel> into, bool top)
    {
        if (!go.ActiveInHierarchy || !top && go.GetComponent<Collider>() is not null) return;
        go.GetComponents(into);
        foreach (var child in go.Transform.Children) CollectModels(child.GameObject, into, top: false);
    }
}
