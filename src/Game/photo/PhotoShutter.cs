using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>
/// The photo tool's shutter: a press shows the shutter picture for its duration and then fires the shot; presses
/// closer together than the minimum interval are ignored. One of the shutter's clicks is drawn from the shutter's
/// own dice, so that a click never changes what the world draws next (where the animals wander).
/// </summary>
internal sealed class PhotoShutter
{
    private readonly InterfacePhoto _tool;
    private readonly Random _dice = new(1);
    private bool _takingSnapshot;
    private float _shutterTimeRemaining;
    private float _snapshotCountdown;

    public PhotoShutter(InterfacePhoto tool) => _tool = tool;

    public bool IsTakingSnapshot => _takingSnapshot;

    /// <summary>False when a press now is refused (a shot running, or too soon after the last).</summary>
    public bool Press()
    {
        if (_snapshotCountdown > 0 || _takingSnapshot) return false;
        PlaySound();
        _takingSnapshot = true;
        _snapshotCountdown = _tool.minimumSnapshotInterval;
        _shutterTimeRemaining = _tool.shutterDurationInSeconds;
        return true;
    }

    /// <summary>One frame with the tool open; true on the frame the shot fires.</summary>
    public bool Step(float dt, GameObject? shutterPicture)
    {
        if (_snapshotCountdown > 0) _snapshotCountdown -= dt;
        if (!_takingSnapshot) return false;
        _shutterTimeRemaining -= dt;
        if (_shutterTimeRemaining > 0)
        {
            shutterPicture?.SetActive(true);
            return false;
        }
        shutterPicture?.SetActive(false);
        _takingSnapshot = false;
        return true;
    }

    public void PlaySound()
    {
        var sounds = _tool.shutterSounds;
        if (sounds.Count > 0) InterfacePhoto.PlayToolSound(sounds[_dice.Next(sounds.Count)]);
    }
}
