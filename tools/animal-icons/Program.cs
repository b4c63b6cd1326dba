using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;
using Pelorin.Hud;
using Pelorin.World;

namespace Pelorin.AnimalIcons;

/// <summary>
/// Renders every species of content/defs/animals.json from its own prefab, as the game builds and draws it, into
/// its three pictures (AnimalPictures names them): the full picture, the small one and the scan picture, each
/// with a clear background; and the vehicles of the car missions into their card pictures (VehiclePictures).
/// Needs a display (run it under xvfb-run).
/// Run from the repository root:
///   xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp" dotnet run --project tools/animal-icons -c Release
/// Arguments name the species or vehicles to render (e.g. Dino_Triceratops, Voiture); by default all of them. "--sheet FILE" also
/// writes every picture made side by side on a card's colour, to look at them together.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = ContentLocator.Find();
        if (root is null)
        {
            Console.Error.WriteLine("animal-icons: the content folder was not found (run from the repository)");
            return 2;
        }
        if (Native.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"animal-icons: {problem}; run under xvfb-run");
            return 2;
        }
        using var window = RaylibWindow.Open(new WindowOptions { Hidden = true, Resizable = false, TargetFps = 0, Title = "Pelorin animal pictures" },
            Path.Combine(root, "fonts"), w => Console.Error.WriteLine("animal-icons: " + w));
        using var host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = root,
            Assemblies = new[] { typeof(GameContent).Assembly },
            Configure = GameContent.Configure,
        });
        string? sheet = null;
        int at = Array.IndexOf(args, "--sheet");
        if (at >= 0 && at + 1 < args.Length)
        {
            sheet = args[at + 1];
            args = args.Where((_, i) => i != at && i != at + 1).ToArray();
        }
        var species = host.Runtime.Content!.GetDefinitions<AnimalDefinition>()
            .Where(d => d.idVariation == 1 && d.prefabRef.Length > 0)
            .Where(d => args.Length == 0 || args.Contains(d.id.ToString()))
            .OrderBy(d => d.id.ToString(), StringComparer.Ordinal)
            .ToList();
        var studio = new IconStudio(window.Renderer, host);
        int failed = 0;
        var made = new List<FramePixels>();
        foreach (var def in species)
        {
            if (studio.Pictures(def) is not var (full, mini, scan))
            {
                Console.Error.WriteLine($"animal-icons: {def.id}: the model drew nothing");
                failed++;
                continue;
            }
            Write(root, AnimalPictures.Full(def.id), full);
            Write(root, AnimalPictures.Mini(def.id), mini);
            Write(root, AnimalPictures.Scan(def.id), scan);
            made.AddRange(new[] { full, mini, scan });
            Console.WriteLine($"animal-icons: {def.id}");
        }
        var vehicles = VehiclePictures.Vehicles.Where(v => args.Length == 0 || args.Contains(v.ToString())).ToList();
        foreach (var vehicle in vehicles)
        {
            if (studio.Picture(VehiclePictures.Prefab(vehicle), VehiclePictures.Size) is not { } picture)
            {
                Console.Error.WriteLine($"animal-icons: {vehicle}: the model drew nothing");
                failed++;
                continue;
            }
            Write(root, VehiclePictures.Of(vehicle), picture);
            made.Add(picture);
            Console.WriteLine($"animal-icons: {vehicle}");
        }
        if (sheet is not null && made.Count > 0) ContactSheet.Of(made, 3).SavePng(sheet);
        return failed == 0 && species.Count + vehicles.Count > 0 ? 0 : 1;
    }

    private static void Write(string root, string relative, FramePixels picture) =>
        picture.SavePng(Path.Combine(root, relative));
}
