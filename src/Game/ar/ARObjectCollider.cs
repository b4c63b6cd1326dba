/*
 * Ties one placed item to the shared edit-mode channel. OnSimpleTap changes no edit state itself:
 * it stores the item in the shared variable and raises the edit event, and OnARSetEditMode then
 * compares the event's target with its own object. An equal target begins the edit, another object
 * makes this item step back, and null returns it to normal. InitARKitMode sets both flags that a
 * tap needs, and Start collects the obstacles that the edit handler switches.
 */
using Pelorin.Engine;
using Pelorin.Engine.Navigation;
using Pelorin.Core;
using Pelorin.Player;

namespace Pelorin.Ar;

/// <summary>
/// On each placed scenery item: a tap selects it for editing (not while the creation bar is shown), and while
/// it is edited it glows and its gestures are on; while another item is edited its navigation obstacles
/// step aside so that animals can be walked through.
/// </summary>
public sealed class ARObjectCollider : BaseObjectColliderLight
{
    private bool _isARKitModeEdit, _isARKitModeEditOther;
    /// <summary>
    /// Starts empty so that an edit event arriving before Start loops over nothing instead of
    /// failing on null.
    /// </summary>
    private NavObstacle[] _arrOfNavMeshObstacle = Array.Empty<NavObstacle>();
    private GestureGameEvent? _OnSimpleTap;
    private GameObjectGameEvent? _OnARSetEditMode;
    private GameObjectVariable? _CurrentItemInAREditMode;
    private BoolGameEvent? _OnDisplayARCreateBar;

    public bool IsEdited => _isARKitModeEdit;
    public bool IsOtherEdited => _isARKitModeEditOther;
    public bool IsARKitMode => _isARKitMode;

    protected override void Awake()
    {
        _isUseHighLightEffect = false;
        base.Awake();
        _OnSimpleTap = GetChannel<GestureGameEvent>(ChannelNames.OnSimpleTap);
        _OnARSetEditMode = GetChannel<GameObjectGameEvent>(ChannelNames.OnARSetEditMode);
        _CurrentItemInAREditMode = GetChannel<GameObjectVariable>(ChannelNames.CurrentItemInAREditMode);
        _OnDisplayARCreateBar = GetChannel<BoolGameEvent>(ChannelNames.OnDisplayARCreateBar);
    }

    protected override void Start()
    {
        base.Start();
        _arrOfNavMeshObstacle = GameObject.GetComponentsInChildren<NavObstacle>(includeInactive: true).ToArray();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen(_OnSimpleTap, OnSimpleTap);
        Listen(_OnARSetEditMode, OnARSetEditMode);
        Listen(_OnDisplayARCreateBar, shown => OnChangeActionCollidersOnOff(!shown));
    }

    /// <summary>Marks the item as placed in the AR mode; its taps then select it.</summary>
    public void InitARKitMode()
    {
        _isARKitMode = true;
        isColliderOn = true;
    }

    public void SetColliderOnOff(bool isOn) => OnChangeActionCollidersOnOff(isOn);

    public bool IsVisibleForCamera() => _isVisibleForCamera;

    private bool IsMine(GameObject picked)
    {
        // Climbs from the picked object to the root, so a tap on a child of this item, at any
        // depth, counts as a tap on the item.
        for (var t = picked.Transform; t is not null; t = t.Parent)
            if (t.GameObject == GameObject) return true;
        return false;
    }

    public void OnSimpleTap(GestureProxy gesture)
    {
        if (gesture.pickedUIObject is not null || gesture.pickedObject is not { } picked || !IsMine(picked)) return;
        if (!isColliderOn || !_isARKitMode) return;
        // Written before the event is raised, so handlers that read the shared variable already
        // find this item in it.
        if (_CurrentItemInAREditMode is not null) _CurrentItemInAREditMode.Value = GameObject;
        _OnARSetEditMode?.Raise(GameObject);
    }

    public void OnARSetEditMode(GameObject? target)
    {
        if (target == GameObject)
        {
            // A repeated event for the item already in edit leaves its gestures and highlight
            // untouched.
            if (_isARKitModeEdit) return;
            GameObject.GetComponentInChildren<ARKitControl>()?.SetARMode(true);
            _isUseHighLightEffect = true;
            if (_effect is null) CreateHighLight();
            _effect?.LoadProfile(ProfileAR);
            if (_effect is not null) _effect.highlighted = true;
            _isARKitModeEdit = true;
            _isARKitModeEditOther = false;
            return;
        }
        if (_isARKitModeEdit)
        {
            GameObject.GetComponentInChildren<ARKitControl>()?.SetARMode(false);
            if (_effect is not null) _effect.highlighted = false;
            _isARKitModeEdit = false;
        }
        // While A is edited, item B has its obstacles off; a null target turns them on again, and
        // A, having just left its own edit above, runs the same two lines.
        _isARKitModeEditOther = target is not null;
        foreach (var o in _arrOfNavMeshObstacle) o.Enabled = target is null;
    }
}
