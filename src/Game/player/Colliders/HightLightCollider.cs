/*
 * Decides, frame by frame, whether and how its object is outlined. Update calls UpdateBand, which
 * returns at once while isColliderOn is false; otherwise it checks that the main camera can see
 * one of the models, measures the squared distance and hands the band's profile to the
 * HighlightEffect when the band has changed. Awake makes the effect and Start gathers the models,
 * so until Start has run the object counts as unseen. The photo interface works through
 * OnChangeActionCollidersOnOff, which subclasses can override.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Player;

/// <summary>
/// Sorts its object, every frame, into a distance band seen from the main camera, outlines it with the band's
/// look, and carries the switch that makes touchable objects deaf while an action, a tool or a zoom runs.
/// </summary>
public class HightLightCollider : GameBehaviour
{
    public const string TouchLayer = "ActionObjectCollider";
    public const string ProfileNear = "Profiles/HighLight_Object_Profile_near";
    public const string ProfileMedium = "Profiles/HighLight_Object_Profile_medium";
    public const string ProfileFar = "Profiles/HighLight_Object_Profile_far";
    public const string ProfileAR = "Profiles/HighLight_Object_Profile_AR";

    protected bool _isVisibleForCamera;
    protected float _distance;
    protected HightLightColliderDistance _currentDistance = HightLightColliderDistance.Undefined;
    protected Transform? _cameraTransform;
    protected HighlightEffect? _effect;
    public bool _isUseHighLightEffect = true;
    public bool isColliderOn = true;
    protected List<PrimitiveModel> _renderersForVisibility = new();
    public int _nearDistance = 10, _mediumDistance = 100, _farDistance = 150;
    public bool _isDisplayIconAtNear;
    protected bool _isARKitMode;
    protected bool _isEffectARAlreadyLoaded;
    protected bool _isColliderOnWhenInterfacePhotoOn = true;

    /// <summary>The band at the last update.</summary>
    public HightLightColliderDistance GetCurrentDistance() => _currentDistance;

    public HighlightEffect? Effect => _effect;

    protected override void Awake()
    {
        if (_isUseHighLightEffect) CreateHighLight();
        if (Runtime.Layers.NameToLayer(TouchLayer) is int layer and >= 0) GameObject.Layer = layer;
    }

    protected override void Start()
    {
        _cameraTransform = Camera.Main(Runtime)?.Transform;
        _renderersForVisibility = new List<PrimitiveModel>();
        // Shells and the marker are left out, so that only the object's own models decide whether
        // it is visible.
        foreach (var r in GameObject.GetComponentsInChildren<PrimitiveModel>(includeInactive: true))
            if (r.GetComponent<HighlightHull>() is null && r.GetComponentInParent<HighlightIcon>() is null) _renderersForVisibility.Add(r);
    }

    /// <summary>Adds the outline to the object, not shown yet.</summary>
    public void CreateHighLight()
    {
        _effect = GetComponent<HighlightEffect>() ?? GameObject.AddComponent<HighlightEffect>();
        _effect.highlighted = false;
    }

    public virtual void OnChangeActionCollidersOnOff(bool isOn)
    {
        // Switching on does not light the outline here; a later UpdateBand does, if the object is
        // in view and in range.
        isColliderOn = isOn;
        if (!isOn && _effect is not null) _effect.highlighted = false;
    }

    public void OnDisplayInterfacePhotoOnOff(bool isOn)
    {
        if (isOn)
        {
            // Saved before the call below overwrites it: an object that was already deaf when the
            // photo interface opened stays deaf when it closes.
            _isColliderOnWhenInterfacePhotoOn = isColliderOn;
            if (isColliderOn) OnChangeActionCollidersOnOff(false);
        }
        else if (_isColliderOnWhenInterfacePhotoOn) OnChangeActionCollidersOnOff(true);
    }

    protected override void Update() => UpdateBand();

    protected void UpdateBand()
    {
        if (!isColliderOn) return;
        if (_cameraTransform is null || _cameraTransform.GameObject.IsDestroyed) _cameraTransform = Camera.Main(Runtime)?.Transform;
        // An unseen object counts as TooFar, so its next sighting within range differs from the
        // stored band and loads the profile again.
        if (!IsRenderedVisible())
        {
            _isVisibleForCamera = false;
            _currentDistance = HightLightColliderDistance.TooFar;
            return;
        }
        _isVisibleForCamera = true;
        if (_isARKitMode)
        {
            // The AR look does not depend on distance, so it is loaded once and the band is left
            // alone.
            if (_effect is not null && !_isEffectARAlreadyLoaded)
            {
                _effect.LoadProfile(ProfileAR);
                _effect.UpdateMaterialProperties();
                _isEffectARAlreadyLoaded = true;
            }
            return;
        }
        if (_cameraTransform is null) return;
        _distance = Vector3.DistanceSquared(Transform.Position, _cameraTransform.Position);
        var band = Band(_distance, _nearDistance, _mediumDistance, _farDistance);
        if (band == HightLightColliderDistance.TooFar)
        {
            if (_effect is not null) _effect.highlighted = false;
            _currentDistance = band;
            return;
        }
        if (band != _currentDistance)
        {
            // A profile is loaded only when the band changes.
            if (_effect is not null)
            {
                _effect.LoadProfile(band switch
                {
                    HightLightColliderDistance.Near => ProfileNear,
                    HightLightColliderDistance.Medium => ProfileMedium,
                    _ => ProfileFar,
                });
                if (band == HightLightColliderDistance.Near) _effect.targetEffect = _isDisplayIconAtNear;
                else if (_currentDistance == HightLightColliderDistance.Near) _effect.targetEffect = false;
                _effect.UpdateMaterialProperties();
            }
            _currentDistance = band;
        }
        // Repeated each frame, because the outline may have been switched off while the band
        // stayed the same.
        if (_effect is not null) _effect.highlighted = true;
    }

    /// <summary>The band of a squared distance against the limits, which are compared squared.</summary>
    public static HightLightColliderDistance Band(float squaredDistance, int near, int medium, int far)
    {
        // The casts keep the squares from overflowing int. Limits of 10, 100 and 150 compare as
        // 100, 10000 and 22500, and a value equal to a limit falls in the band beyond it: exactly
        // 10 units is Medium.
        if (squaredDistance >= (float)far * far) return HightLightColliderDistance.TooFar;
        if (squaredDistance < (float)near * near) return HightLightColliderDistance.Near;
        if (squaredDistance < (float)medium * medium) return HightLightColliderDistance.Medium;
        return HightLightColliderDistance.Far;
    }

    /// <summary>True when the main camera draws one of the object's models: switched on, on a layer it draws, and
    /// inside its view between its near and far planes.</summary>
    public bool IsRenderedVisible()
    {
        if (_renderersForVisibility.Count == 0) return false;
        var cam = Camera.Main(Runtime);
        if (cam is null) return false;
        foreach (var r in _renderersForVisibility)
        {
            // A destroyed model is skipped before its layer is read. The mask has one bit for each
            // layer, and the & 31 keeps the shift within its 32 bits.
            if (r.IsDestroyed || !r.IsActiveAndEnabled || (cam.cullingMask & (1 << (r.GameObject.Layer & 31))) == 0) continue;
            if (InView(cam, r, Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight)) return true;
        }
        return false;
    }

    /// <summary>The model's bounding sphere meets the camera's view frustum.</summary>
    public static bool InView(Camera cam, PrimitiveModel model, int screenWidth, int screenHeight)
    {
        var (centre, radius) = BoundingSphere(model);
        var t = cam.Transform;
        var local = t.InverseTransformPoint(centre);
        var s = t.LossyScale;
        // InverseTransformPoint also divides by the camera's scale; multiplying it back gives
        // world units, in which the radius is measured.
        local *= new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        if (local.Z + radius < cam.nearClipPlane || local.Z - radius > cam.farClipPlane) return false;
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * MathEx.Deg2Rad);
        // The field of view is taken as the vertical angle, so the width follows from the screen's
        // aspect: 60 degrees gives tanY 0.577 and, at 16:9, tanX 1.026. The floors of 1 guard
        // against a screen size of zero.
        float tanX = tanY * Math.Max(1, screenWidth) / Math.Max(1, screenHeight);
        // Distance from the side planes (normals pointing into the view).
        float cy = 1 / MathF.Sqrt(1 + tanY * tanY), cx = 1 / MathF.Sqrt(1 + tanX * tanX);
        // Abs folds the top and bottom planes into one test. With tanY 1, a centre at depth 10 and
        // height 12 lies 1.41 outside: a radius of 1 is out of view, a radius of 2 is in.
        if ((local.Z * tanY - MathF.Abs(local.Y)) * cy < -radius) return false;
        if ((local.Z * tanX - MathF.Abs(local.X)) * cx < -radius) return false;
        return true;
    }

    private static (Vector3 centre, float radius) BoundingSphere(PrimitiveModel model)
    {
        var m = model.Transform.LocalToWorldMatrix;
        if (model.parts.Count == 0) return (m.Translation, 0.5f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in model.parts)
        {
            var h = p.size * 0.5f;
            // Half the diagonal reaches the part's corners however it is turned, so its rotation
            // need not be read.
            float r = h.Length();
            min = Vector3.Min(min, p.offset - new Vector3(r));
            max = Vector3.Max(max, p.offset + new Vector3(r));
        }
        var centre = Vector3.Transform((min + max) / 2, m);
        float scale = MaxScale(m);
        return (centre, (max - min).Length() / 2 * scale);
    }

    /// <summary>
    /// Each row's length is the scale of one axis; taking the largest keeps the sphere around an
    /// unevenly scaled model. Scales of 1, 3 and 2 give 3.
    /// </summary>
    private static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            MathF.Max(m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23, m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33)));
}
