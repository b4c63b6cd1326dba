/*
 * Plays a timed picture sequence each time its object is enabled. Build creates the backdrop,
 * hangs the pictures under it and hands them to the component's fields; OnEnabled then starts the
 * Anim coroutine, which reveals them in turn. HideAll is the shared reset, run from Start,
 * OnDisabled and the head of Anim, so a replay begins with the pictures hidden.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>
/// After a completed scan: the drone picture, then four line segments one by one with a beep each, then the
/// computer picture, as if the drone sent what it saw home; after 7.1 s the sequence hides itself.
/// </summary>
public sealed class TransmittingAnimation : GameBehaviour
{
    public GameObject? _droneImg, _ordiImg, _traitImg1, _traitImg2, _traitImg3, _traitImg4;
    public string _soundTransmittingRef = "drone_transmit_beep";

    /// <summary>
    /// Read afresh on each call, so pictures assigned after the component was added are included;
    /// the backdrop is not, and stays visible while the pictures are hidden.
    /// </summary>
    private IEnumerable<GameObject?> All => new[] { _droneImg, _ordiImg, _traitImg1, _traitImg2, _traitImg3, _traitImg4 };

    protected override void Start() => HideAll();

    protected override void OnEnabled() => StartCoroutine(Anim());

    protected override void OnDisabled() => HideAll();

    private void HideAll()
    {
        foreach (var go in All) go?.SetActive(false);
    }

    private IEnumerator Anim()
    {
        HideAll();
        yield return new WaitForSeconds(0.1f);
        _droneImg?.SetActive(true);
        yield return new WaitForSeconds(1f);
        // The fields are read here, 1.1 s in, not when the coroutine starts. A missing segment
        // still beeps and takes its 0.5 s, so the timing holds.
        foreach (var segment in new[] { _traitImg1, _traitImg2, _traitImg3, _traitImg4 })
        {
            segment?.SetActive(true);
            ToolAudio.Sound(_soundTransmittingRef);
            yield return new WaitForSeconds(0.5f);
        }
        _ordiImg?.SetActive(true);
        yield return new WaitForSeconds(4f);
        // Switches off the whole root, backdrop included; enabling it again replays the sequence.
        GameObject.SetActive(false);
    }

    /// <summary>The sequence's pictures, centred on the screen.</summary>
    public static GameObject Build(Transform parent)
    {
        var root = ToolUI.Image(parent, "Drone transmitting", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(640, 200), new Color(0.1f, 0.2f, 0.35f, 0.75f), 40).GameObject;
        // The picture fields are still null at this point, which HideAll tolerates.
        var anim = root.AddComponent<TransmittingAnimation>();
        var drone = ToolUI.Image(root.Transform, "Transmitting drone", new Vector2(0.5f, 0.5f), new Vector2(-230, 0), new Vector2(130, 130), new Color(1f, 0.8f, 0.15f), 65);
        ToolUI.Text(drone.Transform, "Transmitting drone glyph", "\u2726", 80, Color.White).GetComponent<UIRect>()!.Stretch();
        var ordi = ToolUI.Image(root.Transform, "Transmitting computer", new Vector2(0.5f, 0.5f), new Vector2(230, 0), new Vector2(150, 110), new Color(0.3f, 0.8f, 0.45f), 16);
        ToolUI.Text(ordi.Transform, "Transmitting computer glyph", "\u2713", 80, Color.White).GetComponent<UIRect>()!.Stretch();
        anim._droneImg = drone.GameObject;
        anim._ordiImg = ordi.GameObject;
        var segments = new GameObject[4];
        // Centres fall at x = -115, -39, 37 and 113; with a width of 56 that leaves gaps of 20
        // between segments, all between the drone's edge at -165 and the computer's at 155.
        for (int i = 0; i < 4; i++)
            segments[i] = ToolUI.Image(root.Transform, "Transmitting line " + (i + 1), new Vector2(0.5f, 0.5f), new Vector2(-115 + i * 76, 0), new Vector2(56, 16), new Color(0f, 1f, 1f), 8).GameObject;
        (anim._traitImg1, anim._traitImg2, anim._traitImg3, anim._traitImg4) = (segments[0], segments[1], segments[2], segments[3]);
        return root;
    }
}
