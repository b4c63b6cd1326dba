/*
 * Lets tests step a runtime by sixtieths of a second without waiting, and add a component on a new
 * object in one call.
 */
using Pelorin.Engine;

namespace Pelorin.Tests;

public static class RuntimeExtensions
{
    public const float Frame = 1f / 60f;

    public static void Frames(this GameRuntime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Step(Frame);
    }

    public static T Add<T>(this GameRuntime rt, string name = "obj") where T : Component, new()
    {
        rt.MakeCurrent();
        return rt.CreateObject(name).AddComponent<T>();
    }
}
