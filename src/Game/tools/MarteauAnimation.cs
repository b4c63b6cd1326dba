using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// The hammer's clips, played by name on its pose in the hand: "Marteau_Anim1" the strike, "Marteau_Anim2" the
/// take-out and "Marteau_Anim2_reverse" the putting away, "Marteau_Anim3" the magic cast, "Marteau_Anim4" the
/// sway while walking (looping; a speed of 0 freezes it where it is).
/// </summary>
public sealed class MarteauAnimation : Component
{
    public const string Strike = "Marteau_Anim1", TakeOut = "Marteau_Anim2", PutAway = "Marteau_Anim2_reverse", Cast = "Marteau_Anim3", Sway = "Marteau_Anim4";

    private string _clip = "";
    private float _time;
    private float _swaySpeed = 1f;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _hasRest;

    public string Playing => _clip;
    public bool IsPlaying => _clip.Length > 0;

    /// <summary>The pose in the hand that every clip starts from and comes back to.</summary>
    public void SetRest(Vector3 localPosition, Quaternion localRotation)
    {
        _restPosition = localPosition;
        _restRotation = localRotation;
        _hasRest = true;
    }

    public void Play(string clip)
    {
        if (clip == Sway && _clip == Sway) return;
        _clip = clip;
        _time = 0;
    }

    public void Stop() => _clip = "";

    public void SetSpeed(string clip, float speed)
    {
        if (clip == Sway) _swaySpeed = speed;
    }

    private static float Length(string clip) => clip switch
    {
        Strike => 0.6f,
        TakeOut or PutAway => 0.5f,
        Cast => 0.5f,
        _ => 1f,
    };

    protected override void LateUpdate()
    {
        if (!_hasRest || _clip.Length == 0) return;
        float speed = _clip == Sway ? _swaySpeed : 1f;
        _time += Runtime.Time.DeltaTime * speed;
        float len = Length(_clip);
        float k = MathF.Min(1f, _time / len);
        Vector3 offset = Vector3.Zero;
        Vector3 euler = Vector3.Zero;
        switch (_clip)
        {
            case Strike:
                // Up over the shoulder, then down hard, then back.
                euler.X = k < 0.35f ? -70f * (k / 0.35f) : k < 0.6f ? -70f + 150f * ((k - 0.35f) / 0.25f) : 80f * (1f - (k - 0.6f) / 0.4f);
                break;
            case TakeOut:
                offset.Y = -0.7f * (1f - Easing.Evaluate(Ease.OutBack, k));
                break;
            case PutAway:
                offset.Y = -0.7f * Easing.Evaluate(Ease.InQuad, k);
                break;
            case Cast:
                euler.Z = 18f * MathF.Sin(k * MathF.PI * 4f) * (1f - k);
                offset.Y = 0.12f * MathF.Sin(k * MathF.PI);
                break;
            case Sway:
                float t = _time * MathF.PI * 2f;
                offset = new Vector3(0.03f * MathF.Sin(t), 0.025f * MathF.Abs(MathF.Sin(t)), 0);
                euler.Z = 4f * MathF.Sin(t);
                k = 0;
                break;
        }
        Transform.LocalPosition = _restPosition + offset;
        Transform.LocalRotation = _restRotation * MathEx.Euler(euler);
        // A clip that has played out rests in its last pose (put away stays down).
        if (k >= 1f && _clip != PutAway) _clip = "";
    }
}
