/*
 * Forwards layer lookups to the current runtime's layers; with no runtime they give an empty mask,
 * -1 or an empty name.
 */
namespace Pelorin.Engine;

/// <summary>Layer masks by name, for the current runtime.</summary>
public static class LayerMask
{
    public static int GetMask(params ReadOnlySpan<string> names) => GameRuntime.Current is { } rt ? rt.Layers.GetMask(names) : 0;
    public static int NameToLayer(string name) => GameRuntime.Current?.Layers.NameToLayer(name) ?? -1;
    public static string LayerToName(int layer) => GameRuntime.Current?.Layers.LayerToName(layer) ?? "";
}
