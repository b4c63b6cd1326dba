/*
 * Tests the infrared goggles, which turn the scene to night and show the animals in infrared until
 * they are taken off. The Goggles helper builds a world with one animal and the controller, and
 * records the display and tutorial messages. One channel serves for both on and off, so the tests
 * count clicks: an odd click puts the goggles on and an even one takes them off. What matters most
 * is that the time, light, sky, overlay and animal look found before the first click return after
 * the second.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Tools;
using Pelorin.World;
using Xunit;

namespace Pelorin.Tests.Tools;

public class GogglesTests
{
    private sealed class Goggles : IDisposable
    {
        public readonly ToolWorld W = new();
        public readonly LunetteIRController Controller;
        public readonly SettingsManager Settings;
        public readonly List<bool> Display = new();
        public readonly List<TutoEventType> Tuto = new();
        public readonly WanderWalk Animal;

        public Goggles()
        {
            // The world is made current before the static Instance is read, so that the settings
            // belong to this world and not to one from another test.
            W.Runtime.MakeCurrent();
            Settings = SettingsManager.Instance!;
            Animal = W.Animal(AnimalDefinitionID.Dino_Triceratops, new Vector3(0, 0, 10));
            Controller = W.Runtime.CreateObject("Goggles").AddComponent<LunetteIRController>();
            W.Ch<BoolGameEvent>(ChannelNames.OnDisplayInterfaceLunetteIROnOff).AddListener(Display.Add);
            W.Ch<TutoGameEvent>(ChannelNames.OnTuto).AddListener(t => Tuto.Add(t.eventType));
            W.Host.Step(2);
        }

        public void Click() => W.Ch<GameEvent>(ChannelNames.OnBtLunetteIRClick).Raise();

        public AnimalLook Look => Animal.GetComponent<SwitchMaterialIR>()!.Showing;

        public void Dispose() => W.Dispose();
    }

    /// <summary>
    /// The expected time of the night depends on the place: 0 on land and 0.999 under water.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.999f)]
    public void On_the_sky_is_night_on_land_and_deep_night_under_water_and_off_it_comes_back(bool underWater, float night)
    {
        using var g = new Goggles();
        g.Settings.ToggleUnderWaterLightOnOff(underWater);
        // Read after the water switch, so the value to be restored is the one that holds for the
        // chosen place.
        float day = g.Settings.LightingTime();
        g.Click();
        // Compared to three decimals, which is just enough to tell 0.999 from 1.
        Assert.Equal(night, g.Settings.LightingTime(), 3);
        Assert.True(g.Settings.isIR);
        Assert.Equal(AnimalLook.Infrared, g.Look);
        Assert.True(g.Controller.IsNight);
        var sky = g.W.Camera.skyTop;
        Assert.Equal(GogglesNight.NightTop, sky);
        g.Click();
        Assert.False(g.Controller.IsNight);
        Assert.NotEqual(GogglesNight.NightTop, g.W.Camera.skyTop);
        Assert.Equal(day, g.Settings.LightingTime(), 3);
        Assert.Equal(AnimalLook.Own, g.Look);
        Assert.Equal(new[] { true, false }, g.Display);
    }

    [Fact]
    public void Taking_them_off_gives_back_the_daylight_the_scene_had()
    {
        using var g = new Goggles();
        var sun = g.W.Runtime.CreateObject("Sun").AddComponent<Light>();
        g.Settings.sun = sun;
        g.Settings.timeOfDayController = g.W.Runtime.CreateObject("Sky").AddComponent<TimeOfDayController>();
        // The time is set before the light is read, so the tuple below holds the daylight that
        // belongs to 0.5.
        g.Settings.ChangeTimeOfDay(0.5f);
        var day = (sun.intensity, sun.color, sun.ambient);
        g.Click();
        Assert.True(sun.intensity < day.intensity, $"night light {sun.intensity}");
        g.Click();
        // Intensity, colour and ambient are compared exactly, with no tolerance, so they have to
        // be put back and not calculated anew with a rounding error.
        Assert.Equal(day, (sun.intensity, sun.color, sun.ambient));
    }

    [Fact]
    public void The_overlay_flashes_at_its_colour_fades_to_a_faint_tint_and_is_restored_at_once()
    {
        using var g = new Goggles();
        g.Click();
        Assert.True(g.Controller.IsOverlayShown);
        // One step lets the overlay start its fade. The alpha must still be above one half then,
        // which makes the flash visible.
        g.W.Host.Step(1);
        Assert.True(g.Controller.OverlayAlpha > 0.5f, $"alpha {g.Controller.OverlayAlpha}");
        g.W.Host.StepSeconds(1.05f);
        Assert.Equal(LunetteIRController.FadedAlpha, g.Controller.OverlayAlpha, 3);
        g.Click();
        Assert.False(g.Controller.IsOverlayShown);
        // No step follows the click, so the full alpha has to be restored at once, ready for the
        // next flash.
        Assert.Equal(g.Controller.AuthoredAlpha, g.Controller.OverlayAlpha);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(20f, true)]
    public void Taking_them_off_finishes_the_tutorial_only_after_its_explanation(float wornSeconds, bool finished)
    {
        using var g = new Goggles();
        // Arms the tutorial. Without this message the first click would be an ordinary one.
        g.W.Ch<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.WaitForLunettesIRFirstOpening));
        g.Click();
        Assert.Contains(TutoEventType.LunettesIRFirstOpening, g.Tuto);
        g.W.Host.StepSeconds(wornSeconds);
        // The pause message marks the end of the explanation: it has not come after 1 second and
        // has come after 20.
        Assert.Equal(finished, g.Tuto.Contains(TutoEventType.LunettesIRFirstOpeningPause));
        g.Click();
        Assert.Equal(finished ? 1 : 0, g.Tuto.Count(t => t == TutoEventType.LunettesIRFirstOpeningFinish));
        // Goggles taken off too early leave the tutorial open, so it can still be finished later.
        Assert.Equal(!finished, g.Controller.IsTutorial);
        g.Click();
        // Putting the goggles on again must not start the lesson a second time, in the finished
        // case or in the unfinished one.
        Assert.Single(g.Tuto, t => t == TutoEventType.LunettesIRFirstOpening);
        g.Click();
        Assert.True(g.Tuto.Count(t => t == TutoEventType.LunettesIRFirstOpeningFinish) <= 1);
    }

    [Fact]
    public void The_home_button_with_the_goggles_on_gives_back_the_day_and_the_animals_colours()
    {
        using var g = new Goggles();
        float day = g.Settings.LightingTime();
        g.W.Ch<GameEvent>(ChannelNames.OnBtHomeClick).Raise();
        // With the goggles off the home button must not raise a display message, or the panel
        // would be told to close without having been open.
        Assert.Empty(g.Display);
        g.Click();
        g.W.Ch<GameEvent>(ChannelNames.OnBtHomeClick).Raise();
        Assert.Equal(day, g.Settings.LightingTime(), 3);
        Assert.Equal(new[] { true, false }, g.Display);
        Assert.Equal(AnimalLook.Own, g.Look);
    }
}
