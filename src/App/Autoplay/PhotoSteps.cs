using Pelorin.Engine;
using Pelorin.Engine.Hosting;

namespace Pelorin.App;

/// <summary>
/// Taking a photo the way a child does, for any mission's automated player: the camera from the backpack, a
/// look around until an animal shows, a turn of the view to bring it to the middle, the wheel to zoom in, the
/// shutter; again until the game says it is enough. And putting the camera away again.
/// </summary>
public static class PhotoSteps
{
    /// <summary>Opens the camera from the backpack when it is not open yet, then shoots animals until <paramref name="done"/>.</summary>
    /// <remarks><paramref name="wanted"/> narrows the animals aimed at (an animal mission's own), all by default.</remarks>
    public static IEnumerable<AutoplayStep> PhotographUntil(MissionPlayer player, string name, Func<bool> done, float seconds,
        Func<PhotoTarget, bool>? wanted = null)
    {
        var aim = new Aim(player, wanted);
        yield return new AutoplayStep(name + "-open", 20, () => aim.ToolOpen() || aim.Backpack() is not null || aim.CameraButton() is not null,
            () => { if (!aim.ToolOpen()) player.TapAt(aim.CameraButton() ?? aim.Backpack()); });
        yield return new AutoplayStep(name + "-open-camera", 10, () => aim.ToolOpen() || aim.CameraButton() is not null,
            () => { if (!aim.ToolOpen()) player.TapAt(aim.CameraButton()); });
        yield return new AutoplayStep(name, seconds, done, null, aim.Step);
    }

    /// <summary>The backpack, then the camera's button, which closes the camera.</summary>
    public static IEnumerable<AutoplayStep> PutCameraAway(MissionPlayer player)
    {
        var aim = new Aim(player, null);
        yield return new AutoplayStep("camera-away-backpack", 20, () => !aim.ToolOpen() || aim.CameraButton() is not null || aim.Backpack() is not null,
            () => { if (aim.ToolOpen() && aim.CameraButton() is null) player.TapAt(aim.Backpack()); });
        yield return new AutoplayStep("camera-away", 10, () => !aim.ToolOpen() || aim.CameraButton() is not null,
            () => { if (aim.ToolOpen()) player.TapAt(aim.CameraButton()); });
        yield return new AutoplayStep("camera-closed", 5, () => !aim.ToolOpen());
    }

    /// <summary>What the child does each moment while looking for a photo.</summary>
    private sealed class Aim(MissionPlayer player, Func<PhotoTarget, bool>? wanted)
    {
        /// <summary>The first guess of how far to drag, as a share of how far the animal is from the middle.</summary>
        private const float FirstGuess = 0.3f;

        private float _next;
        private int _looks;
        private float _guessSign = 1f;
        // How far the animal moves on screen for each pixel dragged, learnt from the last turn (NaN: not known yet).
        private float _gain = float.NaN;
        private float _lastDrag, _offBefore;
        private int _notches, _turns;
        private bool _shotHere;

        private GameRuntime Runtime => player.RuntimeOf;

        public bool ToolOpen() => Runtime.FindObjectOfType<InterfacePhoto>() is { IsOpen: true };

        public Vector2? Backpack() => Runtime.FindObjectOfType<BtSacADos>() is { Visible: true, IsMoving: false } b ? OnScreen.Button(b._virtualButton) : null;

        public Vector2? CameraButton() => Runtime.FindObjectOfType<BtAppPhoto>() is { Visible: true } b && Runtime.FindObjectOfType<BtSacADos>() is { IsOn: true, IsMoving: false }
            ? OnScreen.Button(b._virtualButton) : null;

        private Vector2? Shutter() => Runtime.FindObjectOfType<InterfacePhoto>()?.ShutterButton?.GetComponent<UIButton>() is { } s ? OnScreen.Button(s) : null;

        /// <summary>The animal nearest the middle of the screen, and where it shows.</summary>
        private Vector2? Animal()
        {
            var input = Runtime.Input;
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            Vector2? best = null;
            foreach (var t in Runtime.FindObjectsOfType<PhotoTarget>())
            {
                if (t.Model is not { } model || t.IsStatue || (wanted is not null && !wanted(t))) continue;
                var c = model.Transform.Position + new Vector3(0, 1f, 0);
                if (OnScreen.Point(Runtime, c, margin: 20) is not { } p) continue;
                if (best is null || Vector2.Distance(p, centre) < Vector2.Distance(best.Value, centre)) best = p;
            }
            return best;
        }

        public void Step()
        {
            float now = Runtime.Time.UnscaledTime;
            if (now < _next) return;
            _next = now + 0.7f;
            if (!ToolOpen())
            {
                // The camera did not come up (the tap fell while the backpack moved): the backpack, then the camera again.
                player.TapAt(CameraButton() ?? Backpack());
                _next = now + 1.5f;
                return;
            }
            var input = Runtime.Input;
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            float turned = _lastDrag;
            _lastDrag = 0;
            if (Animal() is not { } p)
            {
                if (turned != 0)
                {
                    // The last turn lost it: turn back, and next time the other way.
                    if (float.IsNaN(_gain)) _guessSign = -_guessSign;
                    _gain = float.NaN;
                    Turn(-turned, centre);
                    _lastDrag = 0;
                    return;
                }
                if (_notches > 0)
                {
                    // Lost it by zooming in: back out a little.
                    Wheel(-3, centre);
                    return;
                }
                // Nothing in sight: a look round, first one way for a while, then the other.
                float dx = input.ScreenWidth * 0.22f * ((_looks++ / 6) % 2 == 0 ? 1 : -1);
                player.HandOf.Drag(centre, centre + new Vector2(dx, 0), 0.6f);
                return;
            }
            float off = p.X - centre.X;
            if (turned != 0)
            {
                // How the view answered the last drag: the animal moved this far for each pixel dragged.
                float gain = (off - _offBefore) / turned;
                if (MathF.Abs(gain) > 0.1f) _gain = gain;
            }
            if (MathF.Abs(off) > input.ScreenWidth * 0.1f && _turns < 8)
            {
                _turns++;
                float drag = float.IsNaN(_gain) ? off * FirstGuess * _guessSign : -off / _gain;
                _offBefore = off;
                Turn(Math.Clamp(drag, -input.ScreenWidth * 0.15f, input.ScreenWidth * 0.15f), centre);
                return;
            }
            // A shot at each zoom step, closer each time, until the game is happy.
            if (!_shotHere)
            {
                player.TapAt(Shutter());
                _shotHere = true;
                _next = now + 1.5f;
                return;
            }
            if (_notches < 15) Wheel(3, centre);
            else
            {
                Wheel(-_notches, centre);
                _turns = 0;
            }
        }

        private void Turn(float drag, Vector2 centre)
        {
            _lastDrag = drag;
            player.HandOf.Drag(centre, centre + new Vector2(drag, 0), 0.4f);
        }

        private void Wheel(int notches, Vector2 centre)
        {
            var input = Runtime.Input;
            for (int i = 0; i < Math.Abs(notches); i++)
                input.Queue(new InputEvent(InputEventKind.Wheel, X: centre.X, Y: input.ScreenHeight - centre.Y, Delta: Math.Sign(notches)));
            _notches = Math.Max(0, _notches + notches);
            _shotHere = false;
        }
    }
}
