namespace Pelorin.Engine.Hosting;

/// <summary>
/// What a player sees: where a point of the world shows on the main camera's screen, whether a tap there
/// would touch a given object, and where an on-screen button is. Screen positions are pixels from the bottom
/// left; everything answers null when the thing is not on screen.
/// </summary>
public static class OnScreen
{
    /// <summary>Where a world point shows, or null behind the camera or outside the screen.</summary>
    public static Vector2? Point(GameRuntime runtime, Vector3 world, float margin = 0)
    {
        if (Camera.Main(runtime) is not { } cam) return null;
        var view = new ScreenProjection(cam, runtime.Input.ScreenWidth, runtime.Input.ScreenHeight);
        if (view.InFront(world) is not { } s) return null;
        return s.X >= margin && s.Y >= margin && s.X < view.ScreenWidth - margin && s.Y < view.ScreenHeight - margin ? s : null;
    }

    /// <summary>Where a tap on the world point would touch <paramref name="target"/> (or one of its children)
    /// first, or null when something else is in front or the point is off screen.</summary>
    public static Vector2? Touching(GameRuntime runtime, Vector3 world, Transform target, float margin = 0)
    {
        if (Point(runtime, world, margin) is not { } at) return null;
        if (UISystem.Of(runtime).PickObject(at, runtime.Input.ScreenWidth, runtime.Input.ScreenHeight) is not null) return null;
        for (var t = ScenePicking.Pick(runtime, at)?.Transform; t is not null; t = t.Parent)
            if (t == target) return at;
        return null;
    }

    /// <summary>The first of a few points of an object's collider box that a tap would touch: its centre,
    /// then higher up and towards its front.</summary>
    public static Vector2? Touching(GameRuntime runtime, GameObject go, float margin = 0)
    {
        if (go.IsDestroyed || !go.ActiveInHierarchy) return null;
        var box = go.GetComponent<BoxCollider>();
        var c = box?.center ?? Vector3.Zero;
        var half = (box?.size ?? Vector3.One) * 0.5f;
        Span<Vector3> points = stackalloc Vector3[]
        {
            c, c + new Vector3(0, half.Y * 0.6f, 0), c + new Vector3(0, half.Y * 0.6f, half.Z * 0.5f),
            c + new Vector3(0, 0, half.Z * 0.6f), c + new Vector3(0, 0, -half.Z * 0.6f),
        };
        foreach (var local in points)
            if (Touching(runtime, go.Transform.TransformPoint(local), go.Transform, margin) is { } at) return at;
        return null;
    }

    /// <summary>The centre of an on-screen button that is shown and can be pressed, or null.</summary>
    public static Vector2? Button(UIButton? button)
    {
        if (button is null || button.IsDestroyed || !button.IsActiveAndEnabled || !button.interactable) return null;
        // A button shrunk to nothing (popping in from zero) cannot be met by a finger yet.
        return button.GetComponent<UIRect>() is { } r && r.ScreenRect is { Width: >= 1, Height: >= 1 } rect ? rect.Center : null;
    }
}
