using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Hud;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// One tile of the mission board: a background, the mission's animal as its picture (or its object as a small
/// model), and a tilted label with its name. Grey and nameless while the mission cannot be played yet; a tap on
/// an open tile goes to the board.
/// </summary>
public sealed class BtMissionBoard : GameBehaviour
{
    public const string LayerName = "ActionObjectCollider";

    private MissionsBoard? _MB;
    public GameObject? _background;
    public GameObject? _iconeCible;
    public GameObject? _etiquette;
    public ScreenText? _text;
    public MissionBoardEventType _missionBoardEventType = MissionBoardEventType.Load;
    private MissionDefinition? _missionDefinition;
    private GameObject? _backgroundPicture, _iconPicture;
    private WorldPicture? _iconImage;
    private AnimalDefinition? _animalDefinition;
    private MissionDefinitionObjectID _objectId;
    private GestureGameEvent? _OnSimpleTap;
    private MissionBoardButtonState _buttonState;
    private bool _isObjectMission;
    private TaskHandle? _typing;
    private float _tilt;

    public MissionDefinition? Mission => _missionDefinition;
    public MissionBoardButtonState State => _buttonState;
    public string Label => _text?.text ?? "";
    public float Tilt => _tilt;
    /// <summary>True when the background shows mirrored left to right across the tile.</summary>
    public bool IsMirrored => _background is not null && _background.Transform.LocalScale.Z < 0;
    /// <summary>What the icon shows: the species' picture or the object's model; null when it shows nothing.</summary>
    public GameObject? IconPicture => _iconPicture ?? (_iconImage is { GameObject.ActiveSelf: true } image ? image.GameObject : null);

    /// <summary>The species' picture on the tile while it shows one.</summary>
    public WorldPicture? IconImage => _iconImage is { GameObject.ActiveSelf: true } image ? image : null;

    protected override void Awake()
    {
        _MB = GetComponentInParent<MissionsBoard>();
        if (_MB is null) Runtime.Log.Error("Pas de MissionBoard sur parent !");
        if (Runtime.Layers.NameToLayer(LayerName) is int layer and >= 0) GameObject.Layer = layer;
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
    }

    protected override void OnEnabled() => Listen(_OnSimpleTap, OnSimpleTap);

    public void OnSimpleTap(GestureProxy gesture)
    {
        // A tap on an on-screen button never goes through to the board behind it.
        if (gesture.pickedUIObject is not null || gesture.pickedObject is null || !IsMine(gesture.pickedObject)) return;
        if (_buttonState == MissionBoardButtonState.Off)
        {
            Runtime.Log.Info("bouton mission off !");
            return;
        }
        if (_buttonState == MissionBoardButtonState.OffLocked)
        {
            Runtime.Log.Info("bouton mission Locked !");
            return;
        }
        _MB?.SpriteTouch(_missionBoardEventType, _missionDefinition);
    }

    private bool IsMine(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t == Transform) return true;
        return false;
    }

    public void SetParamForMissionBoard(MissionDefinition mission, MissionBoardButtonState state, float tilt, bool isJustDone)
    {
        _missionDefinition = mission;
        _buttonState = state;
        _tilt = tilt;
        _objectId = mission.objectId;
        _isObjectMission = _objectId != MissionDefinitionObjectID.None;
        _animalDefinition = _isObjectMission ? null : TargetManager.Instance?.GetByID(mission.animalId, 1);

        // A scene that is not in the game yet shows its tile closed, and a tap on it does nothing.
        if (!Runtime.Scenes.Exists(mission.scenePathName) && _buttonState != MissionBoardButtonState.Off)
            _buttonState = MissionBoardButtonState.OffLocked;

        ShowPicture(ref _backgroundPicture, _background, mission.backgroundRef);
        if (_background is not null)
        {
            var s = _background.Transform.LocalScale;
            // The tiles face along X, so left to right on a tile is Z.
            _background.Transform.LocalScale = new Vector3(s.X, s.Y, MathF.Abs(s.Z) * (mission.isInverseBackground ? -1 : 1));
        }
        ShowPicture(ref _iconPicture, _iconeCible, _isObjectMission ? mission.objectRef : null);
        ShowIconImage(_isObjectMission ? null : _animalDefinition?.iconRef);

        if (_typing is not null) StopCoroutine(_typing);
        _typing = null;
        bool grey = _buttonState is MissionBoardButtonState.Off or MissionBoardButtonState.OffLocked;
        TilePictures.SetGrey(GameObject, grey);
        _etiquette?.SetActive(!grey);
        // The board faces along its tiles' X axis: the label turns about it.
        if (_etiquette is not null) _etiquette.Transform.LocalEulerAngles = new Vector3(tilt, 0, 0);
        if (grey)
        {
            Layout("");
            if (_text is not null) _text.text = "";
            return;
        }
        if (_buttonState == MissionBoardButtonState.OnNotFound) SetText(Layout(Localization.Get("Interface_strings", "?")));
        else if (isJustDone)
        {
            SetText("");
            _typing = StartCoroutine(TypeName(Layout(NameOf())));
        }
        else SetText(Layout(NameOf()));
    }

    /// <summary>The label's strip sized for the name, and the name as the strip shows it.</summary>
    private string Layout(string name) => _etiquette?.GetComponent<ILabelLayout>() is { } label ? label.Layout(name) : name;

    private string NameOf() => _isObjectMission
        ? Localization.Get("Interface_strings", _objectId.ToString())
        : Localization.Get("Dinosaurs_strings", _missionDefinition!.animalId.ToString());

    private void SetText(string s)
    {
        if (_text is not null) _text.text = s;
    }

    private IEnumerator TypeName(string name)
    {
        for (int i = 1; i <= name.Length; i++)
        {
            yield return new WaitForSeconds(0.1f);
            SetText(name[..i]);
        }
    }

    private void ShowPicture(ref GameObject? current, GameObject? holder, string? address)
    {
        if (current is not null) AssetSystem.Of(Runtime).ReleaseInstance(current);
        current = null;
        if (holder is null || string.IsNullOrEmpty(address) || !TilePictures.Exists(Runtime, address)) return;
        var handle = AssetSystem.Of(Runtime).InstantiateAsync(address, holder.Transform);
        if (handle.Result is not { } go) return;
        TilePictures.MakePicture(go);
        current = go;
    }

    // The picture stands where the models stand, on the holder's feet line, and fills most of the tile's window.
    private const float IconSide = 1.2f, IconLift = 0.5f;

    /// <summary>The species' picture on the icon holder, facing the room as the models do; hidden without one.</summary>
    private void ShowIconImage(string? picture)
    {
        bool show = _iconeCible is not null && TilePictures.PictureExists(Runtime, picture);
        if (!show)
        {
            if (!string.IsNullOrEmpty(picture)) Runtime.Log.Warning($"the board has no picture '{picture}'");
            _iconImage?.GameObject.SetActive(false);
            return;
        }
        if (_iconImage is null)
        {
            var go = Runtime.CreateObject("Picture", GameObject.Scene);
            go.Transform.SetParent(_iconeCible!.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(0, IconLift, 0);
            _iconImage = go.AddComponent<WorldPicture>();
            _iconImage.size = new Vector2(IconSide, IconSide);
            // The picture was rendered in its own light already: shown as it is, as a sprite is.
            _iconImage.unlit = true;
        }
        _iconImage.picture = picture!;
        _iconImage.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        AssetSystem.Of(Runtime).ReleaseInstance(_backgroundPicture);
        AssetSystem.Of(Runtime).ReleaseInstance(_iconPicture);
    }
}
