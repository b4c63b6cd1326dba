using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Ar;

/// <summary>Where the AR menus find an animal's picture and name.</summary>
public static class ArIcons
{
    /// <summary>The animal's small picture in the content folder, or "" when it has none (the name is shown instead).</summary>
    public static string AnimalPicture(GameRuntime runtime, AnimalDefinition def)
    {
        foreach (var reference in new[] { def.iconMiniRef, def.iconRef })
        {
            if (string.IsNullOrEmpty(reference)) continue;
            foreach (var candidate in new[] { reference, reference + ".png", "pictures/" + reference + ".png" })
            {
                var full = runtime.Content?.SafePath(candidate);
                if (full is not null && File.Exists(full)) return candidate;
            }
        }
        return "";
    }

    /// <summary>The animal's name in the selected language.</summary>
    public static string AnimalName(AnimalDefinition def) => Localization.Get("Dinosaurs_strings", def.id.ToString());
}
