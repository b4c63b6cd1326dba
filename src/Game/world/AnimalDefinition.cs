using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.World;

/// <summary>
/// One variation of one species: identity, where and how large it appears, its card and AR placement, the
/// statistics that drive its behaviour, and the facts of its encyclopedia card. Read-only at run time, except
/// that peace time zeroes dominance, scent and agression in place and restores them afterwards.
/// </summary>
public sealed class AnimalDefinition : Definition
{
    public AnimalDefinitionID id = AnimalDefinitionID.None;
    public List<AnimalDefinitionLevel> levels = new() { AnimalDefinitionLevel.All };
    public int idVariation = 1;

    /// <summary>Uniform scale drawn between x and y for each instance.</summary>
    public Vector2 scaleInScene = new(0.5f, 1.2f);
    public bool isAnimalMarinSurTerre;
    public bool isStatue;
    public bool isImaginaire;

    // Asset addresses.
    public string prefabRef = "";
    public string iconRef = "";
    public string iconMiniRef = "";
    public string iconScanRef = "";

    public Vector3 positionInCard;
    public float scaleInCard = 1f;
    public float scalePersoInCard = 1f;
    public int idVariationInCard = 1;
    public bool isAuthorizedOnScene = true;
    public Vector3 decallagePositionEnModeAR;

    /// <summary>Euler angles in degrees; when not zero the AR placement uses it instead of a random yaw.</summary>
    public Vector3 decallageRotationEnModeAR;

    public AnimalDefinitionSize size = AnimalDefinitionSize.M;
    public AnimalDefinitionSpecialAction specialAction = AnimalDefinitionSpecialAction.Default;

    // Behaviour statistics.
    public int dominance;
    public float stamina = 5f;
    public float awareness = 20f;
    public float scent = 20f;
    public float power = 10f;
    public float toughness = 100f;
    public float agression;
    public AnimalDefinitionID[] nonAgressiveTowards = Array.Empty<AnimalDefinitionID>();
    public AnimalDefinitionID[] agressiveTowards = Array.Empty<AnimalDefinitionID>();
    public float attackSpeed = 0.5f;
    public bool territorial;
    public bool stealthy;
    public int HerdProbability;
    public int numberInHerd = 2;

    // Card facts.
    public float hauteur;
    public float longueur;
    public float poids;
    public float poidsMax;
    public AnimalDefinitionPeriode[] periodes = Array.Empty<AnimalDefinitionPeriode>();
    public AnimalDefinitionZoneGeo[] zonesGeo = Array.Empty<AnimalDefinitionZoneGeo>();
    public AnimalDefinitionProduitElevage[] produitsElevage = Array.Empty<AnimalDefinitionProduitElevage>();
    public AnimalDefinitionAlimentation alimentation = AnimalDefinitionAlimentation.None;
    public AnimalDefinitionMyth[] myth = Array.Empty<AnimalDefinitionMyth>();
}
