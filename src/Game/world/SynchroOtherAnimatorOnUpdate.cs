/*
 * Hashes the listed parameter names once at the start, then on a timer copies those bools one way,
 * from the current animator to the other.
 */
using Pelorin.Engine;
using Pelorin.Engine.Animation;

namespace Pelorin.World;

/// <summary>Keeps another animator's bools in step with this one's, every <see cref="_timeUpdate"/> seconds.</summary>
public sealed class SynchroOtherAnimatorOnUpdate : Component
{
    public Animator? _otherAnimator;
    public Animator? _currentAnimator;
    public string[] _parameterList = Array.Empty<string>();
    public float _timeUpdate = 1f;

    private int[] _parameterIds = Array.Empty<int>();
    private float _lastTimeUpdated;

    protected override void Start()
    {
        // The names are read only here, so later changes to the list are not picked up.
        _parameterIds = new int[_parameterList.Length];
        for (int i = 0; i < _parameterList.Length; i++) _parameterIds[i] = Animator.StringToHash(_parameterList[i]);
    }

    protected override void Update()
    {
        _lastTimeUpdated += Runtime.Time.DeltaTime;
        if (_lastTimeUpdated < _timeUpdate) return;
        // Restarts from zero, dropping any overshoot: with a period of 1 s and frames of 0.3 s,
        // copies come every 1.2 s. A missing animator still uses up the turn.
        _lastTimeUpdated = 0;
        if (_otherAnimator is null || _currentAnimator is null) return;
        foreach (int id in _parameterIds) _otherAnimator.SetBool(id, _currentAnimator.GetBool(id));
    }
}
