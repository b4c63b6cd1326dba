using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Hud;
using Pelorin.Photo;

namespace Pelorin.App;

/// <summary>
/// Taking a photo the way a child does, for any mission's automated player: the camera from the backpack, a
/// look around until an animal shows, a turn of the view to bring it to the middle, the wheel to zoom in until it
/// is big in the picture but whole, the shutter; again until the game says it is enough. And putting the camera
/// away again.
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

        /// <summary>How big the animal is wanted in the picture before the shutter (a share of the screen), and at most.</summary>
        private const float SmallestFill = 0.4f, LargestFill = 0.85f;

        /// <summary>Seconds from the start of a turn until the view is judged again.</summary>
        private const float SettleSeconds = 1.6f;

        /// <summary>Look-round drags one way before the other.</summary>
        private const int LooksOneWay = 30;

        /// <summary>How far the wheel is turned in at most, in notches.</summary>
        private const int MaxNotches = 30;

        /// <summary>The camera's field of view before the wheel zooms in, in degrees.</summary>
        private const float WidestView = 55f;

        private float _next;
        private int _looks;
        private float _guessSign = 1f, _lookSign = 1f;
        // How far the animal moves on screen for each pixel dragged at the widest view, learnt from the last turn
        // (NaN: not known yet); zoomed in, it moves that much more, in the ratio of the views' widths.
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

        /// <summary>The animal nearest the middle of the screen: where it shows, and how much of the screen its body takes.</summary>
        private (Vector2 at, Size size)? Animal()
        {
            var input = Runtime.Input;
            var centre = new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.5f);
            (Vector2 at, Size size)? best = null;
            foreach (var t in Runtime.FindObjectsOfType<PhotoTarget>())
            {
                if (t.Model is not { } model || t.IsStatue || (wanted is not null && !wanted(t))) continue;
                var c = model.Transform.Position + new Vector3(0, 1f, 0);
                if (OnScreen.Point(Runtime, c, margin: 20) is not { } p) continue;
                if (best is null || Vector2.Distance(p, centre) < Vector2.Distance(best.Value.at, centre)) best = (p, SizeOf(t));
            }
            return best;
        }

        /// <summary>How an animal's body shows: the larger of its width and height as a share of the screen's,
        /// and whether some of it is cut off by the screen's edges.</summary>
        private readonly record struct Size(float Fill, bool Cut);

        private Size SizeOf(PhotoTarget t)
        {
            if (Camera.Main(Runtime) is not { } camera) return new Size(0, false);
            var input = Runtime.Input;
            var view = new ScreenProjection(camera, input.ScreenWidth, input.ScreenHeight);
            float xmin = float.MaxValue, ymin = float.MaxValue, xmax = float.MinValue, ymax = float.MinValue;
            foreach (var box in t.Boxes)
            {
                var (x, y, w, h) = t.GetRectColliderOnScreen(view, box);
                xmin = MathF.Min(xmin, x); ymin = MathF.Min(ymin, y);
                xmax = MathF.Max(xmax, x + w); ymax = MathF.Max(ymax, y + h);
            }
            if (xmin > xmax) return new Size(0, false);
            float fill = MathF.Max((xmax - xmin) / input.ScreenWidth, (ymax - ymin) / input.ScreenHeight);
            bool cut = xmin <= 1 || ymin <= 1 || xmax >= input.ScreenWidth - 1 || ymax >= input.ScreenHeight - 1;
            return new Size(fill, cut);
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
            if (Animal() is not { } seen)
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
                // Nothing in sight: a look round towards where it went, all the way round, and after a long
                // while the other way (a view that stops turning at some point still sees the other side).
                float dx = input.ScreenWidth * 0.22f * _lookSign * ((_looks++ / LooksOneWay) % 2 == 0 ? 1 : -1);
                player.HandOf.Drag(centre, centre + new Vector2(dx, 0), 0.6f);
                return;
            }
            var (p, size) = seen;
            float off = p.X - centre.X;
            _looks = 0;
            if (turned != 0)
            {
                // How the view answered the last drag: the animal moved this far for each pixel dragged.
                float gain = (off - _offBefore) / turned;
                if (MathF.Abs(gain) > 0.1f) _gain = gain / Zoom();
            }
            // Should it walk out of the picture, the look round starts towards its side.
            if (!float.IsNaN(_gain) && MathF.Abs(off) > 1) _lookSign = MathF.Sign(-off / _gain);
            float zoom = Zoom();
            if (MathF.Abs(off) > input.ScreenWidth * 0.1f)
            {
                if (++_turns > 8)
                {
                    // Turning does not bring it nearer the middle (it moves, or the guess was wrong): learn again.
                    _turns = 0;
                    _gain = float.NaN;
                    _guessSign = -_guessSign;
                }
                float drag = float.IsNaN(_gain) ? off * FirstGuess * _guessSign / zoom : -off / (_gain * zoom);
                _offBefore = off;
                Turn(Math.Clamp(drag, -input.ScreenWidth * 0.15f, input.ScreenWidth * 0.15f), centre);
                return;
            }
            _turns = 0;
            // Too close, a part of it out of the picture: back out a little.
            if ((size.Cut || size.Fill > LargestFill) && _notches > 0)
            {
                Wheel(-2, centre);
                return;
            }
            // Still small in the picture: closer first, as a child wants the animal big before pressing.
            if (size.Fill < SmallestFill && _notches < MaxNotches && !size.Cut)
            {
                Wheel(3, centre);
                return;
            }
            if (!_shotHere)
            {
                player.TapAt(Shutter());
                _shotHere = true;
                _next = now + 1.5f;
                return;
            }
            // That one was not enough: a little closer, or from the widest view again.
            if (_notches < MaxNotches && size.Fill < LargestFill * 0.8f && !size.Cut) Wheel(3, centre);
            else
            {
                Wheel(-_notches, centre);
                _turns = 0;
            }
        }

        /// <summary>How much narrower the view is than the widest: a drag moves the picture that much more.</summary>
        private float Zoom() => Camera.Main(Runtime) is { fieldOfView: > 1f } camera && Wide(camera.fieldOfView) is var wide and > 0
            ? MathF.Max(1f, Wide(WidestView) / wide) : 1f;

        private static float Wide(float fov) => MathF.Tan(fov * MathF.PI / 360f);

        private void Turn(float drag, Vector2 centre)
        {
            _lastDrag = drag;
            player.HandOf.Drag(centre, centre + new Vector2(drag, 0), 0.8f);
            // The view eases after the finger: it is judged once it has come to rest, however slow the frames.
            _next = Runtime.Time.UnscaledTime + SettleSeconds;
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
