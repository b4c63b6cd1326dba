/*
 * Shows one animal in the picker and turns a tap into a choice or a spoken hint. InitOnCreate
 * builds the cell once, then SetItemAR fills it and reads the unlocked state from the saved list.
 * A tap on an unlocked animal raises OnChangeMenuTargetAR with the id and variation packed into
 * one number. The hint voice shares ARKitManager.isTutoVoiceEncours with the scenery cells, so the
 * two kinds never talk over each other.
 */
using System.Collections;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Ar;

/// <summary>An animal cell of the item picker: the animal's picture or name, greyed until the child has captured
/// the animal with the photo tool's AR viewfinder. A tap chooses an unlocked animal; a locked one says why.</summary>
public sealed class ListTargetAR : GameBehaviour
{
    /// <summary>The picker that holds this cell: a lift that ends its drag chooses nothing.</summary>
    public ARPopupListItems? Picker { get; set; }

    public const string VoiceLocked = "tutoarkit_targetlocked";

    public UIButton? _item;
    public UIImage? _imageItem;
    public UIText? _labelItem;
    public UIImage? _imageBt;
    public Color onColor = Color.FromBytes(255, 255, 255, 255);
    public Color offColor = Color.FromBytes(128, 128, 128, 128);

    private AnimalDefinition? _currentAnimalDefinition;
    private bool _isInit, _isUnlocked;
    /// <summary>
    /// Non-empty only while this cell's own hint is playing.
    /// </summary>
    private string _currentVoiceString = "";
    private IntGameEvent? _OnChangeMenuTargetAR;

    public AnimalDefinition? Animal => _currentAnimalDefinition;
    public bool IsUnlocked => _isUnlocked;
    public UIButton? Button => _item;

    protected override void Awake()
    {
        if (!_isInit) InitOnCreate();
    }

    /// <summary>The one-time set-up of the cell object.</summary>
    public void InitOnCreate()
    {
        // Keeps the click handler below from being attached twice, which would raise each choice
        // twice.
        if (_isInit) return;
        _OnChangeMenuTargetAR = GetChannel<IntGameEvent>(ChannelNames.OnChangeMenuTargetAR);
        if (_item is null)
        {
            _imageBt = GameObject.AddComponent<UIImage>();
            _imageBt.color = Color.White;
            _imageBt.cornerRadius = 24;
            _imageBt.raycastTarget = true;
            _item = GameObject.AddComponent<UIButton>();
            _imageItem = ArUI.Image(Transform, "Cell icon", new Vector2(0.5f, 0.5f), new Vector2(0, 6), new Vector2(100, 100), Color.White, 16);
            _labelItem = ArUI.Text(Transform, "Cell name", "", 19, ArUI.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(128, 80));
        }
        if (_imageItem is not null) _imageItem.Enabled = false;
        // The picker is looked up at each tap; with none set, the tap counts.
        _item.Clicked += _ => { if (Picker is not { WasDragged: true }) OnClicked(); };
        _isInit = true;
    }

    protected override void OnDisabled()
    {
        if (_imageItem is not null) _imageItem.Enabled = false;
        // A cell hidden during its hint stops the voice and frees the shared flag; other cells
        // leave the flag alone.
        if (_currentVoiceString.Length > 0)
        {
            AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
            _currentVoiceString = "";
            ARKitManager.isTutoVoiceEncours = false;
        }
    }

    public void SetItemAR(AnimalDefinition animal, int index, int row, int column)
    {
        _currentAnimalDefinition = animal;
        var list = PreferencesManager.Instance?.GetUnlockedAnimalsARList() ?? new List<AnimalDefinitionID>();
        // Read only here, so an animal captured later shows as unlocked the next time the cell is
        // filled.
        _isUnlocked = list.Contains(animal.id);
        if (_imageItem is null) return;
        var picture = ArIcons.AnimalPicture(Runtime, animal);
        _imageItem.texture = picture;
        // A picture is tinted, full or half grey; without one the icon is a plain block,
        // leaf-coloured or grey, behind the name.
        _imageItem.color = picture.Length > 0 ? (_isUnlocked ? onColor : offColor) : (_isUnlocked ? ArUI.Leaf : new Color(0.55f, 0.55f, 0.55f, 0.6f));
        _imageItem.Enabled = true;
        // The picture says which animal it is; the name stands in for a picture the species lacks.
        if (_labelItem is not null) _labelItem.text = picture.Length > 0 ? "" : ArIcons.AnimalName(animal);
    }

    public void OnClicked()
    {
        if (_currentAnimalDefinition is null) return;
        if (_isUnlocked)
        {
            // The channel carries a single int, so both values are packed: id 24 with variation 1
            // goes out as 1002401. The receiver must decode it with the matching method.
            _OnChangeMenuTargetAR?.Raise(EncodeIdAndIdVariation.EncodeIntFromIDAndIDVariation((int)_currentAnimalDefinition.id, _currentAnimalDefinition.idVariation));
            return;
        }
        // While any hint plays, taps on locked animals do nothing.
        if (!ARKitManager.isTutoVoiceEncours) StartCoroutine(LockedHint());
    }

    private IEnumerator LockedHint()
    {
        // Taken before the first yield and given back after the voice, or by OnDisabled if the
        // cell is hidden first.
        ARKitManager.isTutoVoiceEncours = true;
        if (_currentVoiceString.Length > 0) AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = VoiceLocked;
        yield return AudioManager.PlayAddressableVoiceFromString(VoiceLocked);
        _currentVoiceString = "";
        ARKitManager.isTutoVoiceEncours = false;
    }
}
