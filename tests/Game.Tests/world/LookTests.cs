/*
 * Checks which look SwitchMaterialIR shows when infrared, scan, stone and photo overlap. Looks
 * builds a ToolWorld with two animals and turns short step names into the events or calls that
 * start a look, or end it when the name begins with a minus. Strongest works out the expected look
 * from the set of active steps, apart from the component's own logic, and Orders supplies every
 * sequence to try. Each case uses a fresh Looks, so nothing carries over from one to the next.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tests.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.World;

public class LookTests
{
    private sealed class Looks : IDisposable
    {
        public readonly ToolWorld W = new();
        /// <summary>
        /// Animal is the one whose look the steps change; Other lets a scan be aimed away from it.
        /// </summary>
        public readonly WanderWalk Animal, Other;
        public readonly SwitchMaterialIR Look;

        public Looks()
        {
            Animal = W.Animal(AnimalDefinitionID.Dino_Triceratops, new Vector3(5, 0, 5), "Seen");
            Other = W.Animal(AnimalDefinitionID.Dino_Stegosaurus, new Vector3(-5, 0, 5), "Other");
            Look = Animal.GetComponent<SwitchMaterialIR>()!;
        }

        /// <summary>
        /// The scan toggle carries only a bool, so the animal to scan is named by this event, which
        /// must be raised before the toggle.
        /// </summary>
        public void DroneOn(WanderScript animal) =>
            W.Ch<VCamBlendGameEvent>(ChannelNames.OnVCamBlend).Raise(new VCamBlend(animal.GameObject, VCamBlendEventType.DroneChangeCamStart));

        public void Do(string step)
        {
            // A name without a case does nothing, so a new look needs both its start and its end
            // here.
            switch (step)
            {
                case "ir": W.Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceLunetteIROnOff).Raise(true); break;
                case "-ir": W.Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceLunetteIROnOff).Raise(false); break;
                case "scan": DroneOn(Animal); W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).Raise(true); break;
                case "-scan": W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).Raise(false); break;
                case "stone": W.Ch<GameObjectGameEvent>(ChannelNames.OnChangeStatueOn).Raise(Animal.GameObject); break;
                case "-stone": W.Ch<GameObjectGameEvent>(ChannelNames.OnChangeStatueOff).Raise(Animal.GameObject); break;
                // A photo has no channel here: it is a direct call on the component of Animal.
                case "photo": Look.ChangeMaterialForPhoto(true); break;
                case "-photo": Look.ChangeMaterialForPhoto(false); break;
            }
        }

        /// <summary>
        /// Read from the model itself, so that the tests check what is drawn as well as what the
        /// component reports.
        /// </summary>
        public ModelLookMode Mode => Animal.GetComponent<PrimitiveModel>()!.lookMode;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// Scan beats stone, stone beats infrared, and with nothing on the animal has its own look.
    /// With ir and stone both on, the answer is Stone, whichever came first.
    /// </summary>
    private static AnimalLook Strongest(ICollection<string> on) =>
        on.Contains("scan") ? AnimalLook.Scan : on.Contains("stone") ? AnimalLook.Stone : on.Contains("ir") ? AnimalLook.Infrared : AnimalLook.Own;

    /// <summary>
    /// Takes each item in turn as the head and puts it before every order of the rest, so three
    /// items give 3 x 2 x 1 = 6 orders. The item is left out by index, not by value, so equal items
    /// would not vanish together.
    /// </summary>
    private static IEnumerable<string[]> Orders(string[] items) =>
        items.Length <= 1 ? new[] { items } : items.SelectMany((x, i) => Orders(items.Where((_, j) => j != i).ToArray()).Select(rest => rest.Prepend(x).ToArray()));

    [Fact]
    public void Looks_put_on_and_taken_off_in_any_order_always_show_the_strongest_look_still_on()
    {
        var looks = new[] { "ir", "scan", "stone" };
        foreach (var on in Orders(looks))
            foreach (var off in Orders(looks))
            {
                // Six orders on by six orders off make 36 worlds of six steps each, checked after
                // every step. For ir, scan, stone, then -scan, the look goes Infrared, Scan, Scan,
                // Stone.
                using var l = new Looks();
                var active = new List<string>();
                foreach (var step in on.Concat(off.Select(s => "-" + s)))
                {
                    l.Do(step);
                    if (step.StartsWith('-')) active.Remove(step[1..]);
                    else active.Add(step);
                    var expected = Strongest(active);
                    Assert.True(expected == l.Look.Showing, $"{string.Join(",", on)} then off {string.Join(",", off)}: after {step} shows {l.Look.Showing}, not {expected}");
                    // Scan and infrared both glow, so the mode alone cannot tell them apart; the
                    // check on Showing above does.
                    Assert.Equal(expected switch { AnimalLook.Own => ModelLookMode.None, AnimalLook.Stone => ModelLookMode.Tint, _ => ModelLookMode.Glow }, l.Mode);
                }
                Assert.Equal(AnimalLook.Own, l.Look.Showing);
            }
    }

    /// <summary>
    /// Only the look after the last step is compared; the steps before it set up the stack.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ir", "scan", "-scan" }, AnimalLook.Infrared)]      // the goggles during a scan
    [InlineData(new[] { "ir", "stone", "-ir" }, AnimalLook.Stone)]          // a statue under the goggles, goggles off
    [InlineData(new[] { "stone", "ir", "-stone" }, AnimalLook.Infrared)]    // back to life while the goggles are on
    [InlineData(new[] { "ir", "photo" }, AnimalLook.Own)]                   // a photo measures the own colours...
    [InlineData(new[] { "ir", "photo", "-photo" }, AnimalLook.Infrared)]    // ...then the goggles' look comes back
    [InlineData(new[] { "stone", "photo" }, AnimalLook.Stone)]              // a photo of a statue shows stone
    [InlineData(new[] { "stone", "ir", "photo", "-photo", "-ir" }, AnimalLook.Stone)]
    [InlineData(new[] { "-ir", "-stone", "-scan" }, AnimalLook.Own)]        // an end before any look does nothing
    public void Looks_stacked_and_restored(string[] steps, AnimalLook expected)
    {
        using var l = new Looks();
        foreach (var s in steps) l.Do(s);
        Assert.Equal(expected, l.Look.Showing);
    }

    [Fact]
    public void A_scan_changes_only_the_animal_the_drone_looks_at()
    {
        using var l = new Looks();
        // The drone is on Other when the scan starts, so Animal must keep its own look.
        l.DroneOn(l.Other);
        l.W.Ch<BoolGameEvent>(ChannelNames.OnToggleScanOnOff).Raise(true);
        Assert.Equal(AnimalLook.Own, l.Look.Showing);
        Assert.Equal(AnimalLook.Scan, l.Other.GetComponent<SwitchMaterialIR>()!.Showing);
    }

    [Fact]
    public void An_animal_that_comes_back_while_the_goggles_are_on_glows_at_once()
    {
        using var l = new Looks();
        l.W.Runtime.MakeCurrent();
        var settings = SettingsManager.Instance!;
        // The animal is inactive while the setting changes, so it has to take up the current state
        // when it is switched on again. No frame runs before the check, and the second half tries
        // the same with the goggles going off.
        l.Animal.GameObject.SetActive(false);
        settings.ChangeTimeOfDayForIR(true);
        l.Animal.GameObject.SetActive(true);
        Assert.Equal(AnimalLook.Infrared, l.Look.Showing);
        l.Animal.GameObject.SetActive(false);
        settings.ChangeTimeOfDayForIR(false);
        l.Animal.GameObject.SetActive(true);
        Assert.Equal(AnimalLook.Own, l.Look.Showing);
    }

    [Fact]
    public void A_look_never_touches_the_models_own_colours()
    {
        using var l = new Looks();
        var model = l.Animal.GetComponent<PrimitiveModel>()!;
        // ToArray reads the colours now; a lazy query would read the parts again after the steps
        // and compare them with themselves.
        var colours = model.parts.Select(p => p.color).ToArray();
        foreach (var s in new[] { "ir", "stone", "scan", "-ir", "-scan", "-stone" }) l.Do(s);
        Assert.Equal(colours, model.parts.Select(p => p.color));
    }
}
