/*
 * Keeps one category row of the creation bar in step with the shared selection in
 * MenuARCurrentItemSelected. Init sets the category and does a creation refresh, which may fall
 * back to a default item; closing the picker does a plain refresh, which takes only a real
 * selection. Refresh sends the animal category to InitTarget and the others to InitObject, and
 * both end in ShowIcon. The row never writes the selection: a tap only asks for the picker, and
 * the result is read back when the picker closes.
 */
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.World;

namespace Pelorin.Ar;

/// <summary>
/// One row of the creation bar: the icon of the current choice for its category (greyed while locked), a ring
/// that shows whether the current selection belongs to this row, and the category's name. A tap opens the
/// item picker for the category; each close of the picker refreshes the row.
/// </summary>
public sealed class ListItemMenuAR : GameBehaviour
{
    public static readonly Color BtOn = ArUI.Sun;
    public static readonly Color BtOff = Color.White;

    public UIButton? _item;
    public UIImage? _imageItem;
    public UIText? _labelItem;
    public UIImage? _imageBt;
    public Color onColor = Color.FromBytes(255, 255, 255, 255);
    public Color offColor = Color.FromBytes(128, 128, 128, 128);

    private bool _isON;
    private int _currentCategory;
    private AnimalDefinition? _currentAnimalDefinition;
    private ARObjectDefinition? _currentObjectDefinition;
    private ListItemPopupGameEvent? _OnDisplayARListItemPopup;
    private MenuARCurrentItemSelectedVariable? _MenuARCurrentItemSelected;

    public bool IsOn => _isON;
    public int Category => _currentCategory;
    public AnimalDefinition? ShownAnimal => _currentAnimalDefinition;
    public ARObjectDefinition? ShownObject => _currentObjectDefinition;
    /// <summary>
    /// Follows the last icon drawn, so a refresh that finds nothing to show leaves it as it was.
    /// </summary>
    public bool IsShownUnlocked { get; private set; }
    public UIButton? Button => _item;

    protected override void Awake()
    {
        _OnDisplayARListItemPopup = GetChannel<ListItemPopupGameEvent>(ChannelNames.OnDisplayARListItemPopup);
        _MenuARCurrentItemSelected = GetChannel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected);
        EnsureBuilt();
    }

    /// <summary>Makes the row's pieces once; a row filled while its bar is hidden (before its creation hook) is made here.</summary>
    private void EnsureBuilt()
    {
        // The button marks the row as built; without this check a second call, from Awake or Init,
        // would add the pieces twice.
        if (_item is not null) return;
        _imageBt = GameObject.AddComponent<UIImage>();
        _imageBt.color = BtOff;
        _imageBt.cornerRadius = 26;
        _imageBt.raycastTarget = true;
        _item = GameObject.AddComponent<UIButton>();
        _imageItem = ArUI.Image(Transform, "Row icon", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(64, 64), Color.White, 12);
        // Hidden until ShowIcon has a picture or colour to give it.
        _imageItem.Enabled = false;
        // A child of the icon, so the animal's name is placed from the icon's centre rather than
        // the row's.
        _labelItem = ArUI.Text(_imageItem.Transform, "Row animal name", "", 17, ArUI.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 70));
        // Init looks this text up by its object name, so the two strings must stay the same.
        ArUI.Text(Transform, "Row name", "", 17, ArUI.Ink, new Vector2(0.5f, 0), new Vector2(0, 11), new Vector2(130, 20));
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayARListItemPopup, OnDisplayARListItemPopup);
        // Paired with the removal in OnDisabled; otherwise each hide and show would add a handler
        // and one tap would raise the popup several times.
        if (_item is not null) _item.Clicked += OnClickedButton;
    }

    protected override void OnDisabled()
    {
        if (_item is not null) _item.Clicked -= OnClickedButton;
    }

    private void OnClickedButton(UIButton _) => OnClicked();

    public void SetItemAR(int category) => Init(category);

    public void Init(int category)
    {
        EnsureBuilt();
        // Init can run before Awake on a hidden row, so it fetches the channels that Refresh and
        // OnClicked need if they are still missing.
        _OnDisplayARListItemPopup ??= GetChannel<ListItemPopupGameEvent>(ChannelNames.OnDisplayARListItemPopup);
        _MenuARCurrentItemSelected ??= GetChannel<MenuARCurrentItemSelectedVariable>(ChannelNames.MenuARCurrentItemSelected);
        _currentCategory = category;
        // This is the category's name under the icon, not the animal's name that _labelItem holds.
        if (Transform.Find("Row name")?.GameObject.GetComponent<UIText>() is { } name) name.text = ArUI.Tr(CategoryKey(category));
        Refresh(true);
    }

    public static string CategoryKey(int category) => (ARObjectDefinitionCategory)category switch
    {
        ARObjectDefinitionCategory.Target => "AR_Animals",
        ARObjectDefinitionCategory.Nature => "AR_Nature",
        ARObjectDefinitionCategory.Enclos => "AR_Enclos",
        ARObjectDefinitionCategory.Vehicule => "AR_Vehicule",
        _ => "AR_Autre",
    };

    private void Refresh(bool isCreation)
    {
        if (_currentCategory == (int)ARObjectDefinitionCategory.Target) InitTarget(isCreation);
        else InitObject(isCreation);
    }

    public void OnClicked() => _OnDisplayARListItemPopup?.Raise(new ListItemPopup(true, _currentCategory));

    private void OnDisplayARListItemPopup(ListItemPopup request)
    {
        // An opening request is ignored because the choice can only have changed once the picker
        // closes. Passing false keeps the row from falling back to its default item.
        if (!request.isOn) Refresh(false);
    }

    /// <summary>
    /// Takes the selected animal if there is one. With no selection, a creation refresh picks a
    /// default, while a later refresh only turns the ring off and leaves the icon alone.
    /// </summary>
    private void InitTarget(bool isCreation)
    {
        _isON = false;
        bool unlocked = false;
        int variation = 1;
        var animal = AnimalDefinitionID.None;
        var selection = _MenuARCurrentItemSelected?.Value;
        if (selection is not null && selection.animalDefinitionID != AnimalDefinitionID.None)
        {
            animal = selection.animalDefinitionID;
            variation = selection.idVariation;
            _isON = true;
            // A selected animal counts as unlocked without a look at the saved list.
            unlocked = true;
        }
        if (isCreation && animal == AnimalDefinitionID.None)
        {
            var missions = ARKitManager.MissionAnimals();
            var arList = PreferencesManager.Instance?.GetUnlockedAnimalsARList() ?? new List<AnimalDefinitionID>();
            // The first mission animal that is also unlocked wins, in mission order. With missions
            // A, B, C and only B unlocked, B shows in full colour; with none unlocked, A shows
            // greyed; with no missions, the icon is left as it is. FirstOrDefault gives the enum's
            // default value when nothing matches, so this relies on None being that value.
            animal = missions.FirstOrDefault(arList.Contains);
            unlocked = animal != AnimalDefinitionID.None;
            if (!unlocked) animal = missions.FirstOrDefault();
            // A default is only a suggestion, not a selection, so the ring stays off.
            _isON = false;
        }
        if (animal != AnimalDefinitionID.None)
        {
            // Falls back to variation 1 when the animal has no entry for the chosen variation.
            _currentAnimalDefinition = TargetManager.Instance?.GetByID(animal, variation) ?? TargetManager.Instance?.GetByID(animal, 1);
            ShowAnimal(_currentAnimalDefinition, unlocked);
        }
        if (_imageBt is not null) _imageBt.color = _isON ? BtOn : BtOff;
    }

    private void InitObject(bool isCreation)
    {
        _isON = false;
        bool unlocked = false;
        ARObjectDefinition? item = null;
        var selection = _MenuARCurrentItemSelected?.Value;
        var manager = ARObjectManager.Instance;
        // The selection counts only if the database knows the item and its category is this row's,
        // so an item chosen in another category leaves this ring off.
        if (selection is not null && selection.arObjectDefinitionID != ARObjectDefinitionID.None
            && manager?.GetDB()?.Find(selection.arObjectDefinitionID) is { } chosen && (int)chosen.category == _currentCategory)
        {
            item = chosen;
            _isON = true;
            unlocked = true;
        }
        if (isCreation && item is null)
        {
            // The default is the first free item of the category, in the manager's order. If the
            // category has only priced items, nothing is found and the icon stays unchanged.
            foreach (var def in manager?.GetAllByType(ARObjectDefinitionType.Object) ?? Array.Empty<ARObjectDefinition>())
                if ((int)def.category == _currentCategory && def.price == 0)
                {
                    item = def;
                    unlocked = true;
                    break;
                }
            _isON = false;
        }
        // Without an item the former icon stays, and only the ring colour below is updated.
        if (item is not null)
        {
            _currentObjectDefinition = item;
            // Scenery passes no label, so an item without a picture shows as a plain coloured
            // block.
            ShowIcon(item.iconRef, "", unlocked);
        }
        if (_imageBt is not null) _imageBt.color = _isON ? BtOn : BtOff;
    }

    private void ShowAnimal(AnimalDefinition? def, bool unlocked)
    {
        // An animal missing from the database leaves the icon already on the row.
        if (def is null) return;
        ShowIcon(ArIcons.AnimalPicture(Runtime, def), ArIcons.AnimalName(def), unlocked);
    }

    private void ShowIcon(string picture, string label, bool unlocked)
    {
        IsShownUnlocked = unlocked;
        if (_imageItem is null) return;
        _imageItem.texture = picture;
        // With a picture, the colour is a tint: full when unlocked, half grey when locked. Without
        // one, the icon becomes a plain block, leaf-coloured or grey, and the label below carries
        // the name.
        _imageItem.color = picture.Length > 0 ? (unlocked ? onColor : offColor) : (unlocked ? ArUI.Leaf : new Color(0.5f, 0.5f, 0.5f, 0.5f));
        _imageItem.Enabled = true;
        if (_labelItem is not null) _labelItem.text = picture.Length > 0 ? "" : label;
    }
}
