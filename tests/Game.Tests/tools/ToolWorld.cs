/*
 * Builds a small running game and hands out its main objects, so that a test only has to step the
 * host and look at the result. The constructor loads an empty scene, fills it in a fixed order and
 * steps until the player's camera is registered with the director. Animal then adds walkers to
 * that running scene, and Ch fetches shared assets by name. The instance owns both the host and
 * its data folder, so a test must dispose it.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Navigation;
using Pelorin.Player;
using Pelorin.Tests.World;
using Pelorin.World;
namespace Pelorin.Tests.Tools;

/// <summary>
/// A headless game on its own data folder with what the tools stand on: a flat walkable valley, the main
/// camera with its brain, the camera director with the player's camera, a player, the preferences and
/// animals made in code that carry their touch collider and their looks.
/// </summary>
internal sealed class ToolWorld : IDisposable
{
    private readonly DataFolder _folder = new();

    public ToolWorld(int seed = 11)
    {
        Host = _folder.Host();
        // The scene is registered with a builder that does nothing, so loading it brings in no
        // objects of its own.
        Runtime.Scenes.Register("Tools", _ => { });
        Host.Load("Tools");
        // The seeded source replaces the runtime's random before any object is created, so a run
        // can be repeated with the same seed.
        Random = new World.ScriptedRandom(seed);
        Runtime.Random = Random;
        Prefs = Host.LaunchPreferences();
        Runtime.CreateObject("Ground").AddComponent<NavSurface>().size = 200;
        Player = Runtime.CreateObject("Player");
        Player.Tag = "Player";
        var camGo = Runtime.CreateObject("Main Camera");
        camGo.Tag = "MainCamera";
        camGo.Transform.SetParent(Player.Transform, false);
        camGo.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Camera = camGo.AddComponent<Camera>();
        Brain = camGo.AddComponent<CameraBrain>();
        Director = Runtime.CreateObject("Director").AddComponent<BaseVcamManager>();
        var pv = Runtime.CreateObject("Player camera");
        pv.Transform.SetParent(Player.Transform, false);
        pv.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        PlayerVcam = pv.AddComponent<VirtualCamera>();
        // The director and the camera get one step before they are introduced to each other, and
        // two more afterwards for the registration to take effect.
        Host.Step();
        Director.RegisterVCam(PlayerVcam, VCamType.Player);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public World.ScriptedRandom Random { get; }
    public PreferencesManager Prefs { get; }
    public GameObject Player { get; }
    public Camera Camera { get; }
    public CameraBrain Brain { get; }
    public BaseVcamManager Director { get; }
    public VirtualCamera PlayerVcam { get; }
    public string SaveFile => _folder.File("user_1.save");

    /// <summary>
    /// Needs a live SOManager. A name that is not in the database can come back as null despite the
    /// return type, and an asset of another type fails in the cast.
    /// </summary>
    public T Ch<T>(string name) where T : SOAsset => (T)SOManager.Instance!.GetSODB()!.Get(name)!;

    /// <summary>A walking animal with its touch collider, looks and explosion, started and in the list.</summary>
    public WanderWalk Animal(AnimalDefinitionID id, Vector3 at, string? name = null, bool statue = false, float agression = 0)
    {
        // Makes this world's runtime the current one before anything is created in it.
        Runtime.MakeCurrent();
        var go = Runtime.CreateObject(name ?? id.ToString());
        go.Transform.Position = at;
        go.AddComponent(Valley.MakeAnimator());
        go.AddComponent<NavMeshAgent>().radius = 0.6f;
        var model = go.AddComponent<PrimitiveModel>();
        model.parts.Add(new PrimitivePart { size = new Vector3(1.5f, 1.5f, 3f), offset = new Vector3(0, 1, 0), color = new Color(0.3f, 0.7f, 0.3f) });
        // The definition and states are filled in before the component joins the object, so it
        // already has them when it starts.
        var w = new WanderWalk
        {
            animalDef = Valley.Def(id, agression: agression), idleStates = Valley.Idles(), movementStates = Valley.Moves(), _isStatue = statue,
            attackingStates = new[] { new AnimalState { stateName = "Attack", animationBool = "isAttacking" } },
        };
        go.AddComponent(w);
        go.AddComponent<SwitchMaterialIR>();
        go.AddComponent<AnimalExplosion>();
        go.AddComponent<AnimalCollider>()._isBtBackSetByScenario = false;
        Host.Step(2);
        return w;
    }

    public void Dispose()
    {
        // The host goes first because it was opened on the folder, which has to outlive it.
        Host.Dispose();
        _folder.Dispose();
    }
}
