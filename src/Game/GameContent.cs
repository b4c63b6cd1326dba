using Pelorin.Core;
using Pelorin.Photo;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Scenario;
using Pelorin.Tools;
using Pelorin.Shell;
using Pelorin.World;

namespace Pelorin;

/// <summary>
/// What the game adds to the engine: the types content may name, the cross-file content checks of the
/// linter, and the start-up hook run on every new runtime (window, headless tests and benchmarks alike).
/// The one place that knows every subsystem: it hands the core the later subsystems' managers it calls.
/// </summary>
public static class GameContent
{
    /// <summary>Every component and definition type of the game and the engine, by name.</summary>
    public static TypeRegistry Types() => TypeRegistry.FromAssemblies(typeof(GameContent).Assembly, typeof(Component).Assembly);

    /// <summary>The checks the linter runs after every file has been read on its own.</summary>
    public static IEnumerable<IContentCheck> Checks()
    {
        yield return new ChannelContentCheck();
        yield return new CatalogueContentCheck();
        yield return new MissionContentCheck();
        yield return new StringTableContentCheck();
        yield return new WebServiceContentCheck();
        yield return new QualityContentCheck();
        yield return new FileReferenceCheck(FileReferences);
        yield return new VoiceFilesContentCheck();
        yield return new AnimalPicturesContentCheck();
    }

    /// <summary>The content fields that name a file, and what kind of file.</summary>
    public static readonly IReadOnlyDictionary<string, FileReferenceKind> FileReferences = new Dictionary<string, FileReferenceKind>(StringComparer.Ordinal)
    {
        ["prefabRef"] = FileReferenceKind.Prefab,
        ["backgroundRef"] = FileReferenceKind.Prefab,
        ["objectRef"] = FileReferenceKind.Prefab,
        ["_arrAnimalRef"] = FileReferenceKind.Prefab,
        ["helpPrefab"] = FileReferenceKind.Prefab,
        ["templateRef"] = FileReferenceKind.Prefab,
        ["iconRef"] = FileReferenceKind.Picture,
        ["iconMiniRef"] = FileReferenceKind.Picture,
        ["iconScanRef"] = FileReferenceKind.Picture,
        ["_caisseSprite"] = FileReferenceKind.Picture,
        ["_voitureSprite"] = FileReferenceKind.Picture,
        ["_tracteurSprite"] = FileReferenceKind.Picture,
        ["soundReference"] = FileReferenceKind.Sound,
        ["_soundReference"] = FileReferenceKind.Sound,
        ["_soundMenuRef"] = FileReferenceKind.Sound,
        ["musicRef"] = FileReferenceKind.Sound,
        ["shutterSounds"] = FileReferenceKind.Sound,
        ["cameraOn"] = FileReferenceKind.Sound,
        ["cameraOff"] = FileReferenceKind.Sound,
        ["cameraZoomLoop"] = FileReferenceKind.Sound,
        // The seven sounds an animation asks for by name.
        ["animalSound"] = FileReferenceKind.Sound,
        ["walking"] = FileReferenceKind.Sound,
        ["eating"] = FileReferenceKind.Sound,
        ["running"] = FileReferenceKind.Sound,
        ["attacking"] = FileReferenceKind.Sound,
        ["death"] = FileReferenceKind.Sound,
        ["sleeping"] = FileReferenceKind.Sound,
    };

    /// <summary>Runs once a runtime has its content, before its first scene.</summary>
    public static void Configure(GameRuntime runtime)
    {
        CoreServices.Provide<IAdsService>(runtime, static () => AdsManager.Instance, static () => AdsManager.IsInstanceExist() ? AdsManager.Instance : null);
        CoreServices.Provide<IOwnAdsList>(runtime, static () => VeskAdsManager.Instance);
        CoreServices.Provide<IMissionCatalogue>(runtime, static () => MissionManager.Instance);
        CoreServices.Provide<ISeasonSource>(runtime, static () => SeasonManager.IsInstanceExist() ? SeasonManager.Instance : null);
        CoreServices.Provide<ITerrainQuality>(runtime, static () => TerrainManager.IsInstanceExist() ? TerrainManager.Instance : null);
        CoreServices.Provide<ITouchGate>(runtime, static () => BaseScenarioManager.Instance);
        CoreServices.Provide<ISurfaceFootsteps>(runtime, static () => SurfaceManager.instance);
        CoreServices.Provide<IWaterLevel>(runtime, static () => UnderwaterManager.Find());
        CoreServices.Provide<IOneAtOnceRegistry>(runtime, static () => OnlyOneObjectAtOnceFromPlayerManager.Instance,
            static () => OnlyOneObjectAtOnceFromPlayerManager.IsInstanceExist() ? OnlyOneObjectAtOnceFromPlayerManager.Instance : null);
        CoreServices.Provide<IPhotoTargets>(runtime, static () => PhotoTargetManager.Instance,
            static () => PhotoTargetManager.IsInstanceExist() ? PhotoTargetManager.Instance : null);
        CoreServices.Provide<IToolKit>(runtime, static () => ToolKit.Shared);
        CoreServices.Provide<IHubHeading>(runtime, static () => BaseScenarioManager.Instance as Scenario_menu);
        LoadBeforeScene.OnLaunch(runtime);
    }
}
