using Pelorin.Tools;
using Pelorin.Core;

namespace Pelorin.Player;

/// <summary>The rail train's own steps: the same sounds paced by the train's speed, the ground probed ahead of the
/// player who rides it.</summary>
public sealed class TrainFootsteps : CharacterFootsteps
{
    private IRailTrain? _trainController;

    // The train never swims.
    public TrainFootsteps() => waterEffects = "";

    protected override void Start()
    {
        base.Start();
        _trainController = GetComponent<IRailTrain>();
    }

    protected override void Update()
    {
        if (!_isInit || _trainController is not { } train || train.GetCurrentSpeed() <= 0) return;
        UpdateSound(train.GetCurrentSpeed());
    }

    // The train rolls on its rails: always on the ground, never in the water.
    protected override bool IsUnderWater => false;
    protected override bool IsOnWater => false;
    protected override bool IsGroundedForSound => true;

    protected override void UpdateGroundInfoInFrontOfPlayer()
    {
        if (_vrPlayer is not { IsDestroyed: false } rig)
        {
            base.UpdateGroundInfoInFrontOfPlayer();
            return;
        }
        var t = rig.Transform;
        UpdateGroundInfoInFrontOfPosition(t.Position + t.Forward * 3 + t.Up);
    }
}
