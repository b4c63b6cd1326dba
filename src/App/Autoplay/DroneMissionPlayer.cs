using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Tools;

namespace Pelorin.App;

/// <summary>
/// The drone mission: the child opens the crate, takes the drone from the backpack, listens to how it flies,
/// taps an arrow to see another animal, taps the scan button and holds the stick to the side until the scan
/// has gone all round; then brings the drone back with the back arrow and goes home.
/// </summary>
public sealed class DroneMissionPlayer : ToolMissionPlayer
{
    private readonly bool _film;
    private float _lastHold = -10;
    private int _videosBefore;

    /// <param name="film">The mission is played again to film: the red button must show, and the film must be
    /// kept in the album.</param>
    public DroneMissionPlayer(bool film = false) => _film = film;

    public override IEnumerable<AutoplayStep> Steps()
    {
        foreach (var s in CrateAndTool<BtDrone>("drone-button", () => Find<DroneController>() is { IsFlying: true })) yield return s;
        yield return new AutoplayStep("drone-view", 30, () => Panel() is { IsDisplayed: true } && ButtonOf(p => p._btNext) is not null);
        // Once every mission is done the red button films: two seconds of the drone's view go into the album.
        yield return new AutoplayStep("video-start", 5, () => !_film || VideoButton() is not null, () =>
            {
                _videosBefore = Videos();
                if (VideoButton() is { } at) Tap(at);
            }, Explain: () => "the red button films once every mission of the board is done");
        yield return new AutoplayStep("video-stop", 10, () => Recorder() is not { IsRecording: true } || Recorder()!.Elapsed > 2f,
            () => { if (Recorder() is { IsRecording: true }) Tap(VideoButton()); });
        yield return new AutoplayStep("video-kept", 30, () => Recorder() is not { IsFinishing: true } && (!_film || Videos() > _videosBefore),
            Explain: () => $"{Videos()} videos in the album, {_videosBefore} before");
        // The panel explains the stick and the arrows; the child taps an arrow now and then until the scan
        // button comes.
        yield return new AutoplayStep("next-animal", 90, () => ButtonOf(p => p._btScan) is not null && !Blending(), null, TapNext);
        yield return new AutoplayStep("scan-button", 30, () => ButtonOf(p => p._btScan) is not null && !Blending() && Since() > 3, () => Tap(ButtonOf(p => p._btScan)));
        yield return new AutoplayStep("orbit", 10, () => Panel() is { IsScanModeOn: true }, HoldStick);
        yield return new AutoplayStep("scan-done", 90, MissionDone, null, KeepScanning);
        yield return new AutoplayStep("drone-back", 40, () => ButtonOf(Find<BtVCamBack>()) is not null && !Blending() && Since() > 6,
            () => Tap(ButtonOf(Find<BtVCamBack>())));
        yield return new AutoplayStep("landed", 20, () => Find<DroneController>() is { IsFlying: false } && !Blending());
        yield return GoHome();
    }

    private InterfaceDrone? Panel() => Find<InterfaceDrone>();

    private static int Videos() => Core.PreferencesManager.Instance?.currentSaveGame.photosList.Count(p => p.type == Core.SavePhotoType.Video) ?? 0;

    private Photo.VideoRecorder? Recorder() => Find<Photo.VideoRecorder>();

    private Vector2? VideoButton() => ButtonOf(p => p._btDeclencheurVideo);

    private float _lastNext = -100;

    private void TapNext()
    {
        if (Since() < 6 || Blending() || Runtime.Time.UnscaledTime - _lastNext < 8) return;
        _lastNext = Runtime.Time.UnscaledTime;
        Tap(ButtonOf(p => p._btNext));
    }

    private Vector2? ButtonOf(Func<InterfaceDrone, UIButton?> pick) =>
        Panel() is { IsDisplayed: true } p && pick(p) is { GameObject.ActiveInHierarchy: true } b ? OnScreen.Button(b) : null;

    /// <summary>The stick held right out to the side, so the camera goes round the animal.</summary>
    private void HoldStick()
    {
        if (Panel()?._btJoystick?.GetComponent<UIRect>() is not { } stick) return;
        var r = stick.ScreenRect;
        _lastHold = Runtime.Time.UnscaledTime;
        Hand.Hold(new Vector2(r.Center.X + r.Width * 0.42f, r.Center.Y), 12f);
    }

    /// <summary>Until the scan has gone all round: the stick again, or the scan button again if it went off.</summary>
    private void KeepScanning()
    {
        if (Panel() is not { IsDisplayed: true } p || Blending()) return;
        if (p.IsScanModeOn) HoldStick();
        else if (p.IsTransmitting || p.IsEndingScan) return;
        else if (Runtime.Time.UnscaledTime - _lastHold > 3) Tap(ButtonOf(x => x._btScan));
    }
}
