namespace Pelorin.Engine;

/// <summary>Rays from the main camera through screen points, and the scene object they meet first.</summary>
public static class ScenePicking
{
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
        var world = PhysicsWorld.Of(runtime);
        return world.Raycast(origin, dir, out var hit, cam.farClipPlane, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)
            ? hit.collider!.GameObject
            : null;
    }
}
