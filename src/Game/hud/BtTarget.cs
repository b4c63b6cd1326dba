using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Hud;

/// <summary>Shows what the mission looks for (the animal's picture and name, or the crate) and says a hint when touched.</summary>
public sealed class BtTarget : HudButton
{
    /// <summary>What the card's mark says once the mission's animal (or object) is found.</summary>
    public const string FoundMark = "\u2713";

    /// <summary>How long the card shows its tick before it goes away.</summary>
    public const float TickSeconds = 1.5f;

    private BoolGameEvent? _OnChangeBtTargetOnOff, _OnChangeBtTargetOnOffWithEffect;
    private GameEvent? _OnTargetMissionFound;
    /// <summary>The picture of what the mission looks for: the animal's small picture, the vehicle's, or the crate's.</summary>
    public UIImage? _imageTarget;

    /// <summary>The disc behind the picture, in the animal's colours.</summary>
    public UIImage? _badgeTarget;

    /// <summary>The disc of the card's mark: orange while the child looks, green once found.</summary>
    public UIImage? _markBackTarget;

    /// <summary>The crate's picture, for missions that look for one.</summary>
    public string _caisseSprite = "";

    /// <summary>The car's and the tractor's pictures, for the missions that look for them.</summary>
    public string _voitureSprite = "", _tracteurSprite = "";
    public UIText? _textTarget;

    /// <summary>The card's mark: a question mark while the child looks, a tick once found.</summary>
    public UIText? _markTarget;
    private float _foundAt = float.NegativeInfinity;

    public bool IsFound => _markTarget?.text == FoundMark;
    public GameObject? _targetAndMaskGO;
    private AnimalDefinition? _animalDefinition;
    private bool _isVoiceOn;

    public AnimalDefinition? Target => _animalDefinition;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtTargetOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff);
        _OnChangeBtTargetOnOffWithEffect = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOffWithEffect);
        _OnTargetMissionFound = GetChannel<GameEvent>(ChannelNames.OnTargetMissionFound);
        SetVisible(false);
        _targetAndMaskGO?.SetActive(false);
        if (_imageTarget is not null) _imageTarget.Enabled = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtTargetOnOff, OnToggleOnOff);
        Listen(_OnChangeBtTargetOnOffWithEffect, OnToggleOnOffWithEffect);
        Listen(_OnTargetMissionFound, OnTargetMissionFound);
    }

    /// <summary>The animal is found: the card's question mark becomes a tick, in green.</summary>
    public void OnTargetMissionFound()
    {
        if (_markTarget is null || _markTarget.text == FoundMark) return;
        _markTarget.text = FoundMark;
        if (_markBackTarget is not null) _markBackTarget.color = new Color(0.3f, 0.75f, 0.3f);
        _foundAt = Runtime.Time.UnscaledTime;
    }

    protected override void Start()
    {
        var mission = GameStateManager.Instance?.currentMission;
        if (mission is null) return;
        string picture = "";
        if (mission.objectId != MissionDefinitionObjectID.None)
        {
            if (_textTarget is not null) _textTarget.text = Localization.Get("Interface_strings", mission.objectId.ToString());
            // The car missions look for their vehicle, not a crate.
            picture = mission.objectId switch
            {
                MissionDefinitionObjectID.Voiture => _voitureSprite,
                MissionDefinitionObjectID.Tracteur => _tracteurSprite,
                _ => _caisseSprite,
            };
        }
        else
        {
            _animalDefinition = TargetManager.Instance?.GetByID(mission.animalId, 1);
            if (_textTarget is not null) _textTarget.text = Localization.Get("Dinosaurs_strings", mission.animalId.ToString());
            if (_badgeTarget is not null && _animalDefinition is not null)
                _badgeTarget.color = Color.Lerp(SpeciesColour(_animalDefinition), Color.White, 0.55f);
            picture = _animalDefinition?.iconMiniRef ?? "";
        }
        if (_imageTarget is null) return;
        var file = picture.Length > 0 ? Runtime.Content?.SafePath(picture) : null;
        if (file is not null && File.Exists(file))
        {
            _imageTarget.texture = picture;
            _imageTarget.Enabled = true;
        }
        else if (picture.Length > 0) Debug.LogWarning($"the mission card has no picture '{picture}'");
    }

    /// <summary>The picture the card shows, or "" when it shows none.</summary>
    public string Picture => _imageTarget is { Enabled: true } image ? image.texture : "";

    /// <summary>The main colour of a species' model, for its badge on the button.</summary>
    private Color SpeciesColour(AnimalDefinition def)
    {
        var go = Runtime.Content?.HasPrefab(def.prefabRef) == true ? Runtime.Instantiate(def.prefabRef) : null;
        if (go is null) return new Color(0.9f, 0.7f, 0.3f);
        var parts = go.GetComponentsInChildren<PrimitiveModel>().SelectMany(m => m.parts).ToList();
        var colour = parts.Count > 0 ? parts.OrderByDescending(p => p.size.X * p.size.Y * p.size.Z).First().color : new Color(0.9f, 0.7f, 0.3f);
        GameObject.DestroyImmediate(go);
        return colour;
    }

    public void OnToggleOnOff(bool b)
    {
        SetVisible(b);
        _targetAndMaskGO?.SetActive(b);
    }

    public void OnToggleOnOffWithEffect(bool b)
    {
        if (b)
        {
            SetVisible(true);
            _targetAndMaskGO?.SetActive(true);
            PopIn();
            return;
        }
        if (_virtualButton is null) return;
        // A tick just shown stays a moment, so the child sees it, before the card goes.
        float wait = _foundAt + TickSeconds - Runtime.Time.UnscaledTime;
        if (wait > 0) StartCoroutine(HideAfter(wait));
        else Tweens.ScaleTo(_virtualButton.GameObject, Vector3.Zero, 0.5f, Ease.InBack).OnComplete(EndOfHide);
    }

    private IEnumerator HideAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (_virtualButton is not null) Tweens.ScaleTo(_virtualButton.GameObject, Vector3.Zero, 0.5f, Ease.InBack).OnComplete(EndOfHide);
    }

    private void EndOfHide()
    {
        SetVisible(false);
        _targetAndMaskGO?.SetActive(false);
        if (_virtualButton is not null) _virtualButton.GameObject.Transform.LocalScale = Vector3.One;
    }

    protected override void OnPress()
    {
        var mission = GameStateManager.Instance?.currentMission;
        if (_isVoiceOn || mission is null) return;
        StartCoroutine(Hint(mission));
    }

    private IEnumerator Hint(MissionDefinition mission)
    {
        if (AudioManager.IsVoicePlaying()) yield break;
        _isVoiceOn = true;
        string key = mission.objectId switch
        {
            MissionDefinitionObjectID.Voiture or MissionDefinitionObjectID.Tracteur => "tuto_retrouve_vehicule",
            MissionDefinitionObjectID.None when _animalDefinition?.levels.Contains(AnimalDefinitionLevel.Prehistoire) == true => "tuto_tamission1_animal",
            MissionDefinitionObjectID.None => "tuto_tamission1",
            _ => "tuto_retrouve_caisse",
        };
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        if (task is not null) yield return task;
        _isVoiceOn = false;
    }
}
