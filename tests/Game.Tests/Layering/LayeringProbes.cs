// Probes for the layering check: each type pretends, by its namespace, to belong to a subsystem or to the
// engine, and breaks the layering in one way. They are never used by the game.
namespace Pelorin.World.Layering.Probes
{
    public sealed class WorldThing
    {
        public static int Count() => 1;
    }
}

namespace Pelorin.Shell.Layering.Probes
{
    public sealed class ShellThing
    {
        public static int Count(Pelorin.World.Layering.Probes.WorldThing? thing) => thing == null ? 0 : 1;
    }
}

namespace Pelorin.Core.Layering.Probes
{
    /// <summary>Names a world type in a field.</summary>
    public sealed class PlainProbe
    {
        public Pelorin.World.Layering.Probes.WorldThing? Thing;
    }

    /// <summary>Calls a world type only inside a method body of a generic type.</summary>
    public sealed class GenericProbe<T>
    {
        public int Count(T _) => Pelorin.World.Layering.Probes.WorldThing.Count();
    }
}

namespace Pelorin.Hud.Layering.Probes
{
    /// <summary>Calls the last subsystem from an earlier one.</summary>
    public sealed class UpwardProbe
    {
        public int Count() => Pelorin.Shell.Layering.Probes.ShellThing.Count(null);
    }
}

namespace Raylib_cs
{
    /// <summary>Stands for the raylib binding's type, which this test assembly does not reference.</summary>
    public struct Color
    {
        public byte R;
    }
}

namespace Pelorin.Engine.Layering.Probes
{
    /// <summary>An engine type that draws through raylib directly.</summary>
    public sealed class RaylibProbe
    {
        public Raylib_cs.Color Tint;
    }
}
