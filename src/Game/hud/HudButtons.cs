/*
 * Connects the HUD's buttons to the game through named event channels. Awake looks the channels
 * up, OnEnabled subscribes to them, and a click travels from the UIButton through
 * HudButton.OnClicked to the subclass's OnPress, so overrides of the first two have to call their
 * base version. BtBase adds a disabled state driven by camera blends. BtHome and BtVCamBack trade
 * places over a shared channel, BtTarget takes its content from the current mission, and
 * BtContextuel leaves clicks aside to report press and release separately.
 */
using System.Collections;
using Pelorin.Engine;

namespace Pelorin;

/// <summary>
/// What every on-screen button of the game has: the button it drives (a child, so that the component keeps
/// hearing its channels while the button is hidden), a way to show and hide it, and a pop-in.
/// </summary>
public abstract class HudButton : TutoBehaviour
{
    /// <summary>The on-screen button: hidden means neither drawn nor touchable.</summary>
    public UIButton? _virtualButton;

    public bool Visible => _virtualButton is { GameObject.ActiveSelf: true };

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_virtualButton is not null) _virtualButton.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        // Mirrors the subscription in OnEnabled; without it, a disable followed by an enable would
        // leave two handlers and one click would call OnPress twice.
        if (_virtualButton is not null) _virtualButton.Clicked -= OnClicked;
        base.OnDisabled();
    }

    private void OnClicked(UIButton _) => OnPress();

    /// <summary>A press of the on-screen button.</summary>
    protected abstract void OnPress();

    protected void SetVisible(bool visible) => _virtualButton?.GameObject.SetActive(visible);

    /// <summary>Grows from nothing to its size in 2 s with an elastic ease.</summary>
    protected void PopIn()
    {
        if (_virtualButton is null) return;
        var go = _virtualButton.GameObject;
        // A scale tween still running, such as BtTarget's shrink, would fight the new one, and an
        // interrupted one leaves a partial scale. Stopping it and going back to one gives each
        // pop-in the same full size to grow to.
        Tweens.Stop(go, TweenKind.Scale);
        go.Transform.LocalScale = Vector3.One;
        Tweens.ScaleFrom(go, Vector3.Zero, 2f, Ease.OutElastic);
    }
}

/// <summary>The base of the tool buttons: dimmed, and deaf, while the camera zooms on an animal or drives in.</summary>
public abstract class BtBase : HudButton
{
    /// <summary>
    /// Set here but not enforced here: a click still reaches OnPress in this mode, so a subclass
    /// must test the flag itself, as BtVRMode does before it toggles.
    /// </summary>
    protected bool _isDisableMode;
    protected Color _desactivatedColor = new(1, 1, 1, 0.5f);
    protected Color _originalColor = Color.White;
    protected VCamBlendGameEvent? _OnVCamBlend;
    private UIImage? _image;

    protected override void Awake()
    {
        base.Awake();
        _image = _virtualButton?.GetComponent<UIImage>();
        // Read once, at Awake: a tint given to the image later is replaced by this one when the
        // disabled mode ends.
        if (_image is not null) _originalColor = _image.color;
        _OnVCamBlend = GetChannel<VCamBlendGameEvent>(ChannelNames.OnVCamBlend);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnVCamBlend, OnVCamBlend);
    }

    protected virtual void OnVCamBlend(VCamBlend e)
    {
        // Disabling begins with the start of a move in, but enabling waits for the end of the move
        // out, so the button stays dimmed through the whole return. Other blend events leave the
        // state as it is. It is a flag and not a count: the last event wins.
        switch (e.eventType)
        {
            case VCamBlendEventType.ZoomInStart:
            case VCamBlendEventType.DriveInStart:
                SetDisableMode(true);
                break;
            case VCamBlendEventType.ZoomOutEnded:
            case VCamBlendEventType.DriveOutEnded:
                SetDisableMode(false);
                break;
        }
    }

    protected void SetDisableMode(bool on)
    {
        _isDisableMode = on;
        if (_image is not null) _image.color = on ? _desactivatedColor : _originalColor;
    }
}

/// <summary>Leaves the scene for the hub.</summary>
public sealed class BtHome : HudButton
{
    private BoolGameEvent? _OnChangeBtHomeOnOff;
    private IntGameEvent? _OnBtHomeBlink;
    private GameEvent? _OnBtHomeClick;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtHomeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtHomeOnOff);
        _OnBtHomeBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtHomeBlink);
        _OnBtHomeClick = GetChannel<GameEvent>(ChannelNames.OnBtHomeClick);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtHomeOnOff, OnToggleOnOff);
        Listen(_OnBtHomeBlink, OnBtHomeBlink);
    }

    public void OnToggleOnOff(bool b) => SetVisible(b);

    /// <summary>
    /// The arrow sits 100 units left of the button and points right at it (-90). The count n goes
    /// in as the arrow's duration in seconds; FlecheTuto falls back to 3 s when it is zero or less.
    /// </summary>
    public void OnBtHomeBlink(int n) =>
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _virtualButton?.GameObject ?? GameObject, -90, new Vector3(-100, 0, 0), n));

    protected override void OnPress() => _OnBtHomeClick?.Raise();
}

/// <summary>Leaves a zoom; it takes the home button's place while shown.</summary>
public sealed class BtVCamBack : HudButton
{
    private BoolGameEvent? _OnChangeBtVCamBackOnOff, _OnChangeBtHomeOnOff;
    private IntGameEvent? _OnBtVCamBackBlink;
    private GameEvent? _OnBtVCamBackDown;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtVCamBackOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtVCamBackOnOff);
        _OnChangeBtHomeOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtHomeOnOff);
        _OnBtVCamBackBlink = GetChannel<IntGameEvent>(ChannelNames.OnBtVCamBackBlink);
        _OnBtVCamBackDown = GetChannel<GameEvent>(ChannelNames.OnBtVCamBackDown);
        // Hides the child button and not this component's object, so the subscriptions made in
        // OnEnabled still hear the request to show it.
        SetVisible(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtVCamBackOnOff, OnToggleOnOff);
        Listen(_OnBtVCamBackBlink, OnBtVCamBackBlink);
    }

    public void OnToggleOnOff(bool b)
    {
        // BtHome listens to this channel, so showing the back button (true) sends it false and
        // hides it, and hiding the back button brings home back. Any code that toggles this button
        // therefore also sets the home button's state.
        _OnChangeBtHomeOnOff?.Raise(!b);
        SetVisible(b);
        if (b) PopIn();
    }

    public void OnBtVCamBackBlink(int n) =>
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimFleche, _virtualButton?.GameObject ?? GameObject, -90, new Vector3(-80, 0, 0), n));

    protected override void OnPress() => _OnBtVCamBackDown?.Raise();
}

/// <summary>Shows what the mission looks for (the animal's name and colours) and says a hint when touched.</summary>
public sealed class BtTarget : HudButton
{
    private BoolGameEvent? _OnChangeBtTargetOnOff, _OnChangeBtTargetOnOffWithEffect;
    public UIImage? _imageTarget;
    public UIText? _textTarget;
    public GameObject? _targetAndMaskGO;
    private AnimalDefinition? _animalDefinition;
    private bool _isVoiceOn;

    public AnimalDefinition? Target => _animalDefinition;

    protected override void Awake()
    {
        base.Awake();
        _OnChangeBtTargetOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOff);
        _OnChangeBtTargetOnOffWithEffect = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtTargetOnOffWithEffect);
        SetVisible(false);
        _targetAndMaskGO?.SetActive(false);
        if (_imageTarget is not null) _imageTarget.Enabled = false;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeBtTargetOnOff, OnToggleOnOff);
        Listen(_OnChangeBtTargetOnOffWithEffect, OnToggleOnOffWithEffect);
    }

    protected override void Start()
    {
        // The mission is read once for the label and badge; a later change of mission does not
        // refresh them, although OnPress reads it afresh. With no mission the image stays
        // disabled, as Awake left it.
        var mission = GameStateManager.Instance?.currentMission;
        if (mission is null) return;
        if (mission.objectId != MissionDefinitionObjectID.None)
        {
            if (_textTarget is not null) _textTarget.text = Localization.Get("Interface_strings", mission.objectId.ToString());
        }
        else
        {
            _animalDefinition = TargetManager.Instance?.GetByID(mission.animalId, 1);
            if (_textTarget is not null) _textTarget.text = Localization.Get("Dinosaurs_strings", mission.animalId.ToString());
            if (_imageTarget is not null && _animalDefinition is not null) _imageTarget.color = SpeciesColour(_animalDefinition);
        }
        if (_imageTarget is not null) _imageTarget.Enabled = true;
    }

    /// <summary>The main colour of a species' model, for its badge on the button.</summary>
    private Color SpeciesColour(AnimalDefinition def)
    {
        // The colour is found by building the model for a moment and reading its parts. The part
        // with the largest box wins: one of 2 x 1 x 1 (volume 2) beats one of 1 x 1 x 1. A missing
        // prefab or a model without parts gives the fallback colour.
        var go = Runtime.Content?.HasPrefab(def.prefabRef) == true ? Runtime.Instantiate(def.prefabRef) : null;
        if (go is null) return new Color(0.9f, 0.7f, 0.3f);
        var parts = go.GetComponentsInChildren<PrimitiveModel>().SelectMany(m => m.parts).ToList();
        var colour = parts.Count > 0 ? parts.OrderByDescending(p => p.size.X * p.size.Y * p.size.Z).First().color : new Color(0.9f, 0.7f, 0.3f);
        // Immediate, so that the temporary model is gone before a frame can draw it; the colour
        // has been taken out by then.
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
        // The button stays active while it shrinks for half a second; EndOfHide deactivates it and
        // the mask afterwards, whereas OnToggleOnOff(false) hides both at once.
        Tweens.ScaleTo(_virtualButton.GameObject, Vector3.Zero, 0.5f, Ease.InBack).OnComplete(EndOfHide);
    }

    private void EndOfHide()
    {
        SetVisible(false);
        _targetAndMaskGO?.SetActive(false);
        // The shrink ends at scale zero. OnToggleOnOff(true) shows the button without a pop-in, so
        // it would come back invisible if the scale were not restored here.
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
        // Leaves before the flag is set, so a press made during another voice is dropped and the
        // next press can try again.
        if (AudioManager.IsVoicePlaying()) yield break;
        _isVoiceOn = true;
        // The guarded None case must come before the plain one. An animal mission whose definition
        // lists Prehistoire gets "tuto_tamission1_animal"; one with another level, or with no
        // definition found, falls through to "tuto_tamission1".
        string key = mission.objectId switch
        {
            MissionDefinitionObjectID.Voiture or MissionDefinitionObjectID.Tracteur => "tuto_retrouve_vehicule",
            MissionDefinitionObjectID.None when _animalDefinition?.levels.Contains(AnimalDefinitionLevel.Prehistoire) == true => "tuto_tamission1_animal",
            MissionDefinitionObjectID.None => "tuto_tamission1",
            _ => "tuto_retrouve_caisse",
        };
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        // The flag stays set while the voice task is pending, which makes OnPress ignore repeated
        // touches. A null task has nothing to wait for and frees the button at once.
        if (task is not null) yield return task;
        _isVoiceOn = false;
    }
}

/// <summary>The contextual button: shown while the player may do something with an object, with that action's icon.</summary>
public sealed class BtContextuel : HudButton
{
    public UIText? _btContextuelImage;
    private StringGameEvent? _OnChangeContextAction;
    private BoolGameEvent? _OnChangeBtContextuelOnOff;
    private GameEvent? _OnBtContextuelDown, _OnBtContextuelUp;

    /// <summary>The icon of each action the button offers.</summary>
    public static string Icon(ContextAction action) => action switch
    {
        ContextAction.InteractWithScenario => "★",
        ContextAction.Drive => "⚑",
        ContextAction.Climb or ContextAction.ClimbDown => "⇡",
        ContextAction.Swipe or ContextAction.Slice => "✋",
        _ => "●",
    };

    protected override void Awake()
    {
        base.Awake();
        _OnChangeContextAction = GetChannel<StringGameEvent>(ChannelNames.OnChangeContextAction);
        _OnChangeBtContextuelOnOff = GetChannel<BoolGameEvent>(ChannelNames.OnChangeBtContextuelOnOff);
        _OnBtContextuelDown = GetChannel<GameEvent>(ChannelNames.OnBtContextuelDown);
        _OnBtContextuelUp = GetChannel<GameEvent>(ChannelNames.OnBtContextuelUp);
        SetVisible(false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnChangeContextAction, ChangeContextAction);
        Listen(_OnChangeBtContextuelOnOff, OnToggleOnOff);
        if (_virtualButton is not null) _virtualButton.Released += OnReleased;
    }

    protected override void OnDisabled()
    {
        if (_virtualButton is not null) _virtualButton.Released -= OnReleased;
        base.OnDisabled();
    }

    public void OnToggleOnOff(bool b)
    {
        SetVisible(b);
        if (b) PopIn();
    }

    public void ChangeContextAction(string name)
    {
        // IsDefined accepts exact, case-sensitive names, so a numeric string that Enum.Parse would
        // take is refused here. The null test comes first because IsDefined throws on null. A
        // refused name leaves the previous icon in place.
        if (name is null || !Enum.IsDefined(typeof(ContextAction), name)) return;
        if (_btContextuelImage is not null) _btContextuelImage.text = Icon(Enum.Parse<ContextAction>(name));
    }

    private void OnReleased(UIButton _) => _OnBtContextuelUp?.Raise();

    /// <summary>
    /// Empty on purpose: Update and OnReleased already raise the action's two events, and raising
    /// one here would make a click count again.
    /// </summary>
    protected override void OnPress() { }

    protected override void Update()
    {
        // Down as soon as the finger lands: the action answers the press, not the release.
        if (_virtualButton is { IsPressed: true } && !_down)
        {
            _down = true;
            _OnBtContextuelDown?.Raise();
        }
        else if (_virtualButton is { IsPressed: false }) _down = false;
    }

    private bool _down;
}
