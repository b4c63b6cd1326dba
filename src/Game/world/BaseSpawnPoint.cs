using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// A place where animals enter the scene, a child of a <see cref="WanderZone"/>. A scenario chooses its species
/// (and herd) and asks it to show them: the first show creates the herd, one animal a frame, the followers beside
/// the leader, each with a random scale and yaw; later shows only bring the same animals back.
/// </summary>
public sealed class BaseSpawnPoint : Component
{
    public int idSpawnPoint;
    public bool isForXL, isForL, isForM, isForS, isForXS;

    /// <summary>The only special action the point accepts.</summary>
    public AnimalDefinitionSpecialAction specialAction = AnimalDefinitionSpecialAction.Default;

    /// <summary>The species to show.</summary>
    public AnimalDefinition? animalDefinition;
    public bool isForceSelectionForDebug;
    public bool isCanLanding;
    public bool shouldTakeOffAtStart;
    public bool isAccepteAnimalMarinSurTerre;
    public Vector2 swimHeightMinMax = new(-10, 0);

    /// <summary>The only species allowed, or with <see cref="isExcludeSpecific"/> the species refused.</summary>
    public List<AnimalDefinitionID> specific = new();
    public bool isExcludeSpecific;
    public bool isAcceptStatues;
    public bool isAcceptOnlyStatues;
    public bool isHerdOk = true;

    /// <summary>The animals shown here glow while the child can touch them (the mission's own animal).</summary>
    public bool isGlowInReach;

    /// <summary>Metres round this point that its animal keeps to, inside its zone's wider circle; 0 keeps to the whole
    /// zone. A mission's own animal is kept where the rails bring the child face to face with it.</summary>
    public float wanderRadius;

    /// <summary>Animals to create (1: a single animal).</summary>
    public int nbAnimalsInHerd = 1;

    /// <summary>Variations among which each follower is drawn; empty repeats the point's species.</summary>
    public AnimalDefinition[] animalDefinitionInHerd = Array.Empty<AnimalDefinition>();

    private GameObject?[]? _currentAnimals;
    private GameObject? _myParent;
    private GameObject? _hold;

    /// <summary>The animals created, the leader first; entries still being created (or whose model failed) are empty.</summary>
    public ArraySegment<GameObject?> CurrentAnimals => new(_currentAnimals ?? Array.Empty<GameObject?>());

    /// <summary>True while the herd is being created.</summary>
    public bool IsCreating { get; private set; }

    /// <summary>Spacing of the followers by the species' size class.</summary>
    public static float HerdSpacing(AnimalDefinitionSize size) => size switch
    {
        AnimalDefinitionSize.L => 4f,
        AnimalDefinitionSize.XL => 6f,
        _ => 2f,
    };

    public void ShowAnimal(bool isColliderOn, bool canBeMounted, bool isDisplayForCard, Vector3 positionInCard, Vector3 rotationInCard, Vector3 scaleInCard)
    {
        if (_currentAnimals is null)
        {
            if (animalDefinition is null)
            {
                Runtime.Log.Warning($"Spawn point '{Name}' has no species to show.");
                return;
            }
            _currentAnimals = new GameObject?[Math.Max(1, nbAnimalsInHerd)];
            StartCoroutine(CreateHerd(_currentAnimals, isColliderOn, canBeMounted, isDisplayForCard, positionInCard, rotationInCard, scaleInCard));
            return;
        }
        // Entries still being created are skipped; they appear active when their turn comes. Every show says
        // again whether the animals can be touched and mounted.
        foreach (var a in _currentAnimals)
            if (a is { IsDestroyed: false })
            {
                a.SetActive(true);
                SetTouch(a, isColliderOn, canBeMounted);
            }
    }

    private static void SetTouch(GameObject animal, bool isColliderOn, bool canBeMounted)
    {
        if (animal.GetComponent<AnimalCollider>() is not { } collider) return;
        collider.CanBeMounted(canBeMounted);
        collider.SetColliderOnOff(isColliderOn);
    }

    public void HideAnimal()
    {
        if (_currentAnimals is null) return;
        foreach (var a in _currentAnimals)
            if (a is { IsDestroyed: false }) a.SetActive(false);
    }

    /// <summary>Forgets the animals (those outside card mode stay in the scene) and drops the card holder.</summary>
    public void RemoveAnimal()
    {
        if (_currentAnimals is null) return;
        StopAllCoroutines();
        IsCreating = false;
        _currentAnimals = null;
        if (_myParent is not null) GameObject.Destroy(_myParent);
        _myParent = null;
    }

    /// <summary>The herd leader, or null.</summary>
    public GameObject? GetAnimalGO() => _currentAnimals is { Length: > 0 } a ? a[0] : null;

    protected override void OnDestroy() => RemoveAnimal();

    private IEnumerator CreateHerd(GameObject?[] animals, bool isColliderOn, bool canBeMounted, bool isDisplayForCard, Vector3 positionInCard, Vector3 rotationInCard, Vector3 scaleInCard)
    {
        IsCreating = true;
        int n = animals.Length;
        var species = animalDefinition!;
        if (isDisplayForCard)
        {
            _myParent = Runtime.CreateObject("CardHolder");
            _myParent.Transform.SetParent(Transform, worldPositionStays: false);
            _myParent.Transform.LocalPosition = Vector3.Zero;
            _myParent.Transform.LocalRotation = Quaternion.Identity;
            _myParent.Transform.LocalScale = Vector3.One;
            _myParent.SetActive(false);
        }
        int herd = n > 1 ? Runtime.Random.Range(1, 100_000) : 0;
        float d = HerdSpacing(species.size);
        for (int i = 0; i < n; i++)
        {
            var def = i >= 1 && animalDefinitionInHerd.Length > 0
                ? animalDefinitionInHerd[Runtime.Random.Range(0, animalDefinitionInHerd.Length)]
                : species;
            // Built out of sight, so that the animal wakes up where it stands, at its size.
            var go = def is null ? null : Runtime.Instantiate(def.prefabRef, isDisplayForCard ? _myParent!.Transform : Hold());
            if (go is null)
            {
                Runtime.Log.Warning($"Spawn point '{Name}': no animal made from '{def?.prefabRef}'.");
                yield return null;
                continue;
            }
            float factor = Runtime.Random.Range(def!.scaleInScene.X, def.scaleInScene.Y);
            animals[i] = go;
            var wander = go.GetComponent<WanderScript>();
            if (wander is { animalDef: null }) wander.animalDef = def;
            var t = go.Transform;
            if (isDisplayForCard)
            {
                t.LocalPosition = positionInCard;
                t.LocalEulerAngles = rotationInCard;
                t.LocalScale = scaleInCard * 0.5f;
                wander?.SetDisplayInCardMode();
                if (def.specialAction != AnimalDefinitionSpecialAction.Default && go.GetComponent<Engine.Animation.Animator>() is { } anim)
                    anim.applyRootMotion = true;
                Tweens.ScaleTo(go, scaleInCard, 1f, Ease.OutQuint);
                go.GetComponent<AnimalCollider>()?.SetColliderOnOff(false);
                _myParent!.SetActive(true);
            }
            else
            {
                t.Position = Transform.Position + (i >= 1 ? new Vector3(d * i, 0, d * i) : Vector3.Zero);
                var rotation = Transform.Rotation;
                if (i >= 1) rotation *= MathEx.Euler(0, Runtime.Random.Range(0, 360), 0);
                t.Rotation = rotation;
                t.LocalScale *= factor;
                t.SetParent(null, worldPositionStays: true);
                wander?.SetParamsFromSpawnPoint(this, n > 1, n > 1 && i == 0, herd, factor);
                SetTouch(go, isColliderOn, canBeMounted);
                if (isGlowInReach) go.GetComponent<AnimalCollider>()?.GlowInReach();
            }
            yield return null;
        }
        IsCreating = false;
    }

    private Transform Hold()
    {
        if (_hold is null || _hold.IsDestroyed)
        {
            _hold = Runtime.CreateObject("SpawnHold");
            _hold.Transform.SetParent(Transform, worldPositionStays: false);
            _hold.SetActive(false);
        }
        return _hold.Transform;
    }
}
