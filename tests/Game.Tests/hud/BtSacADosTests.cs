/*
 * Plays the backpack through its whole life: opening the fan of tools, folding it back on a timer
 * or a press, refusing presses under certain guards, and answering tutorials. The Backpack helper
 * gives each test an unlocked, visible backpack, and Open raises the click channel, which opens a
 * closed fan and closes an open one. Tests then step time and read the button's state, the
 * recorded open and closed messages, or the tutorial answers. Many waits are 0.6 seconds, the time
 * that surely covers the unfolding; a press sent before the fan is at rest is ignored.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Hud;
using Xunit;
using static Pelorin.Tests.Hud.HudFixture;

namespace Pelorin.Tests.Hud;

/// <summary>The backpack: its fan, its timed closing, its guards, its blinking and its first-opening tutorials.</summary>
public sealed class BtSacADosTests
{
    /// <summary>
    /// The unlock flags, with those the test adds through tools, are written before the show
    /// request, because a locked backpack ignores that request. The photo tool is won in each case.
    /// The caller owns the fixture and disposes of it.
    /// </summary>
    private static HudFixture Backpack(System.Action<SacADos>? tools = null)
    {
        var hud = new HudFixture();
        var sac = Channel<SacADosVariable>(ChannelNames.SacADos);
        sac.Value ??= new SacADos();
        sac.Value.isUnlocked = true;
        sac.Value.isAppPhotoUnlocked = true;
        tools?.Invoke(sac.Value);
        Channel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff).Raise(true);
        hud.Host.Step();
        return hud;
    }

    /// <summary>
    /// Speaks on the channel instead of touching the screen, so it works wherever the button is. It
    /// stands for any press: on an open fan at rest it closes.
    /// </summary>
    private static void Open(HudFixture hud) => Channel<GameEvent>(ChannelNames.OnBtSacADosClick).Raise();

    /// <summary>
    /// Times from the press: at rest by 0.6 s, folding at 4.55 s, closed by 5.15 s. The closed
    /// message comes only once, at the end of the fold.
    /// </summary>
    [Fact]
    public void An_untouched_opening_fans_out_waits_folds_back_and_closes_at_five_seconds()
    {
        using var hud = Backpack();
        var sac = hud.Find<BtSacADos>();
        var shown = Record<bool>(ChannelNames.OnDisplaySacADosOnOff);
        var photo = hud.Find<BtAppPhoto>();
        // The backpack's own position is the origin of the fan: each tool's expected place is this
        // plus its slot offset.
        var home = sac._virtualButton!.GetComponent<UIRect>()!.anchoredPosition;
        Open(hud);
        Assert.Equal(new[] { true }, shown);
        Assert.True(sac.IsOn && sac.IsMoving);
        Assert.True(photo.Visible);
        hud.Host.StepSeconds(0.6f);
        Assert.False(sac.IsMoving);
        Assert.Equal(home + BtSacADos.PhotoSlot, photo._virtualButton!.GetComponent<UIRect>()!.anchoredPosition);
        hud.Host.StepSeconds(3.95f);
        Assert.True(sac.IsMoving, "folding back from 4.5 s");
        // Had this press been taken, the fan would have closed at once, as it does for a press on
        // a fan at rest.
        Open(hud);
        Assert.True(sac.IsOn, "a press while the fan moves is ignored");
        hud.Host.StepSeconds(0.6f);
        Assert.False(sac.IsOn);
        Assert.False(photo.Visible);
        Assert.Equal(new[] { true, false }, shown);
    }

    /// <summary>
    /// The photo and rail-mode buttons come out in each row; the other three follow their flags.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    public void Only_unlocked_tools_come_out_and_the_hammer_has_a_place_of_its_own(bool drone, bool hammer, bool goggles)
    {
        using var hud = Backpack(s =>
        {
            s.isDroneUnlocked = drone;
            s.isMarteauUnlocked = hammer;
            s.isLunettesIRUnlocked = goggles;
        });
        Open(hud);
        hud.Host.StepSeconds(0.6f);
        Assert.True(hud.Find<BtAppPhoto>().Visible);
        Assert.Equal(drone, hud.Find<BtDrone>().Visible);
        Assert.Equal(hammer, hud.Find<BtMagie>().Visible);
        Assert.Equal(goggles, hud.Find<BtLunetteIR>().Visible);
        Assert.True(hud.Find<BtRailMode>().Visible);
        // The tools out take the places next to the backpack in turn, with no hole for one not won.
        var home = hud.Find<BtSacADos>()._virtualButton!.GetComponent<UIRect>()!.anchoredPosition;
        // Lists the buttons in fan order. The gyroscope button may be null here, as the fixture
        // has no gyroscope, and the pattern below drops null and hidden buttons alike. With hammer
        // and goggles but no drone, photo, hammer, goggles and rail mode must fill slots 0 to 3.
        BtBase?[] order = { hud.Find<BtAppPhoto>(), hud.Find<BtDrone>(), hud.Find<BtMagie>(), hud.Find<BtLunetteIR>(), hud.Find<BtRailMode>(), hud.Find<BtVRMode>() };
        var places = order.Where(b => b is { Visible: true }).Select(b => b!._virtualButton!.GetComponent<UIRect>()!.anchoredPosition).ToArray();
        Assert.Equal(BtSacADos.Slots.Take(places.Length).Select(s => home + s), places);
        if (hammer && goggles)
        {
            var magie = hud.Find<BtMagie>()._virtualButton!.GetComponent<UIRect>()!.ScreenRect;
            var ir = hud.Find<BtLunetteIR>()._virtualButton!.GetComponent<UIRect>()!.ScreenRect;
            Assert.False(magie.Contains(ir.Center), "the hammer and the goggles never cover each other");
        }
    }

    /// <summary>
    /// The second press closes without a fold, so no time is stepped before the check. The photo
    /// press then sends a second false although the fan is already closed: listeners must accept a
    /// repeated closed message.
    /// </summary>
    [Fact]
    public void A_press_on_the_open_fan_closes_it_at_once_and_a_photo_press_always_says_closed()
    {
        using var hud = Backpack();
        var sac = hud.Find<BtSacADos>();
        var shown = Record<bool>(ChannelNames.OnDisplaySacADosOnOff);
        Open(hud);
        hud.Host.StepSeconds(0.6f);
        Open(hud);
        Assert.False(sac.IsOn);
        Assert.Equal(new[] { true, false }, shown);
        Channel<GameEvent>(ChannelNames.OnBtAppPhotoClick).Raise();
        Assert.Equal(new[] { true, false, false }, shown);
    }

    /// <summary>
    /// Each guard is put in place in its own way, then the same two facts are checked: the fan is
    /// not open and no message went out.
    /// </summary>
    [Theory]
    [InlineData("blend")]
    [InlineData("untouchable")]
    [InlineData("locked")]
    public void Presses_during_a_blend_or_while_waiting_for_a_tool_do_nothing(string guard)
    {
        using var hud = Backpack(s => s.isDroneUnlocked = true);
        var sac = hud.Find<BtSacADos>();
        if (guard == "blend") Channel<BoolVariable>(ChannelNames.VCamIsBlending).Value = true;
        if (guard == "untouchable")
        {
            Open(hud);
            hud.Host.StepSeconds(0.6f);
            // The drone press takes the backpack out of use, and showing the drone interface keeps
            // it so.
            Channel<GameEvent>(ChannelNames.OnBtDroneClick).Raise();
            Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(true);
            Assert.True(sac.IsNotTouchable);
        }
        if (guard == "locked")
        {
            Channel<SacADosVariable>(ChannelNames.SacADos).Value.isUnlocked = false;
            // A request to hide, made while locked. The button staying visible shows that requests
            // are dropped whole, not only those to show.
            Channel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff).Raise(false);
            Assert.True(sac.Visible, "a locked backpack ignores the request");
        }
        // Attached after the guards are set up, because the untouchable case opens the fan on its
        // way and that message must not count.
        var shown = Record<bool>(ChannelNames.OnDisplaySacADosOnOff);
        if (guard != "locked") Open(hud);
        Assert.False(sac.IsOn);
        Assert.Empty(shown);
    }

    /// <summary>
    /// With the drone interface up, five seconds pass without the backpack being given back; it
    /// takes the request to show the backpack to do that.
    /// </summary>
    [Fact]
    public void After_a_drone_press_the_backpack_waits_for_the_drone_and_is_given_back_when_it_returns()
    {
        using var hud = Backpack(s => s.isDroneUnlocked = true);
        var sac = hud.Find<BtSacADos>();
        Open(hud);
        hud.Host.StepSeconds(0.6f);
        Channel<GameEvent>(ChannelNames.OnBtDroneClick).Raise();
        Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfaceDroneOnOff).Raise(true);
        hud.Host.StepSeconds(5f);
        Assert.True(sac.IsNotTouchable);
        Channel<BoolGameEvent>(ChannelNames.OnChangeBtSacADosOnOff).Raise(true);
        Assert.False(sac.IsNotTouchable);
    }

    /// <summary>
    /// Two ways out of the waiting state. With no panel, the drone press is never followed by its
    /// interface and the wait ends by itself after ToolOpenPatience. With the hammer panel, an open
    /// panel holds the wait for as long as it is up, and its closing ends it.
    /// </summary>
    [Theory]
    [InlineData(ChannelNames.OnBtDroneClick, null)]
    [InlineData(ChannelNames.OnBtMagieClick, ChannelNames.OnDisplayInterfaceMagieOnOff)]
    public void A_tool_that_never_opens_or_a_hammer_panel_that_closes_gives_the_backpack_back(string press, string? panel)
    {
        using var hud = Backpack(s =>
        {
            s.isDroneUnlocked = true;
            s.isMarteauUnlocked = true;
        });
        var sac = hud.Find<BtSacADos>();
        Open(hud);
        hud.Host.StepSeconds(0.6f);
        Channel<GameEvent>(press).Raise();
        Assert.True(sac.IsNotTouchable);
        if (panel is not null)
        {
            Channel<BoolGameEvent>(panel).Raise(true);
            hud.Host.StepSeconds(5f);
            Assert.True(sac.IsNotTouchable);
            Channel<BoolGameEvent>(panel).Raise(false);
        }
        else hud.Host.StepSeconds(BtSacADos.ToolOpenPatience + 0.1f);
        // The flag alone is not enough: the press after it has to open the fan again.
        Assert.False(sac.IsNotTouchable);
        Open(hud);
        Assert.True(sac.IsOn);
    }

    /// <summary>
    /// When two tutorials are armed, the answer goes by a fixed rank and not by the order of
    /// arming. The rows show goggles before rail mode and photo before drone, each armed second,
    /// and hammer before goggles.
    /// </summary>
    [Theory]
    [InlineData(new[] { TutoEventType.WaitForSacADosFirstOpeningForRailMode }, TutoEventType.SacADosFirstOpeningForRailMode, "rail")]
    [InlineData(new[] { TutoEventType.WaitForSacADosFirstOpeningForRailMode, TutoEventType.WaitForSacADosFirstOpeningForLunettesIR }, TutoEventType.SacADosFirstOpeningForLunettesIR, "goggles")]
    [InlineData(new[] { TutoEventType.WaitForSacADosFirstOpeningForDrone, TutoEventType.WaitForSacADosFirstOpeningForAppPhoto }, TutoEventType.SacADosFirstOpeningForAppPhoto, "photo")]
    [InlineData(new[] { TutoEventType.WaitForSacADosFirstOpeningForMarteau, TutoEventType.WaitForSacADosFirstOpeningForLunettesIR }, TutoEventType.SacADosFirstOpeningForMarteau, "hammer")]
    public void The_first_opening_answers_the_first_armed_tutorial_and_nudges_its_button(TutoEventType[] armed, TutoEventType answer, string button)
    {
        using var hud = Backpack(s =>
        {
            s.isDroneUnlocked = true;
            s.isMarteauUnlocked = true;
            s.isLunettesIRUnlocked = true;
        });
        var sac = hud.Find<BtSacADos>();
        var tuto = Channel<TutoGameEvent>(ChannelNames.OnTuto);
        foreach (var a in armed) tuto.Raise(new Tuto(a));
        // The listener joins after the arming messages, so the list holds only what the backpack
        // says.
        var answers = new List<TutoEventType>();
        tuto.AddListener(t => answers.Add(t.eventType));
        Open(hud);
        Assert.Equal(new[] { answer }, answers);
        BtBase target = button switch
        {
            "rail" => hud.Find<BtRailMode>(),
            "goggles" => hud.Find<BtLunetteIR>(),
            "photo" => hud.Find<BtAppPhoto>(),
            _ => hud.Find<BtMagie>(),
        };
        // The nudge must begin between 1.4 and 1.6 seconds after the opening, when the fan has
        // long been at rest.
        hud.Host.StepSeconds(1.4f);
        Assert.False(sac.IsPunching(target));
        hud.Host.StepSeconds(0.2f);
        Assert.True(sac.IsPunching(target));
        // Answered once: the next opening says nothing more.
        hud.Host.StepSeconds(4f);
        // By now 5.6 seconds have gone by since the opening, past the timed closing, so this press
        // is meant as a new opening.
        Open(hud);
        Assert.Single(answers);
    }

    /// <summary>
    /// Three presses: the first opens, the second closes and must stay silent, the third opens and
    /// answers. The tutorial armed in between is kept through the closing, not used up by it.
    /// </summary>
    [Fact]
    public void The_press_that_closes_an_open_fan_does_not_answer_a_tutorial_armed_meanwhile()
    {
        using var hud = Backpack();
        var tuto = Channel<TutoGameEvent>(ChannelNames.OnTuto);
        Open(hud);
        hud.Host.StepSeconds(0.6f);
        tuto.Raise(new Tuto(TutoEventType.WaitForSacADosFirstOpeningForRailMode));
        var answers = new List<TutoEventType>();
        tuto.AddListener(t => answers.Add(t.eventType));
        Open(hud);
        Assert.Empty(answers);
        Open(hud);
        Assert.Equal(new[] { TutoEventType.SacADosFirstOpeningForRailMode }, answers);
    }

    [Fact]
    public void A_rail_mode_change_from_the_fan_ends_its_lesson_and_folds_the_fan_soon()
    {
        using var hud = Backpack();
        var sac = hud.Find<BtSacADos>();
        Channel<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.WaitForSacADosFirstOpeningForRailMode));
        Open(hud);
        hud.Host.StepSeconds(0.6f);
        hud.Find<BtRailMode>().OnBtRailModeClick();
        // This is 1.8 seconds after the opening, far short of the usual five, so the closing comes
        // from the rail-mode press.
        hud.Host.StepSeconds(1.2f);
        Assert.False(sac.IsOn);
        Channel<TutoGameEvent>(ChannelNames.OnTuto).Raise(new Tuto(TutoEventType.AnimFlecheStopAll));
        Open(hud);
        // Past the moment at which a nudge would have started, so its absence means something.
        hud.Host.StepSeconds(1.6f);
        Assert.False(sac.IsPunching(hud.Find<BtRailMode>()), "the rail-mode lesson is over");
    }

    /// <summary>
    /// No time is stepped after the opening, so the blend arrives while the fan still moves. A
    /// press would be ignored then; a blend closes all the same.
    /// </summary>
    [Fact]
    public void A_camera_blend_closes_the_open_fan()
    {
        using var hud = Backpack();
        var sac = hud.Find<BtSacADos>();
        Open(hud);
        Blend(VCamBlendEventType.ZoomInStart);
        Assert.False(sac.IsOn);
    }

    /// <summary>
    /// Opening ends the blink, and a new request made while the fan is open does not start it
    /// again.
    /// </summary>
    [Fact]
    public void The_blink_repeats_until_the_child_opens_the_backpack_and_is_ignored_while_open()
    {
        using var hud = Backpack();
        var sac = hud.Find<BtSacADos>();
        var blink = Channel<IntGameEvent>(ChannelNames.OnBtSacADosBlink);
        blink.Raise(2);
        Assert.True(sac.IsBlinking);
        hud.Host.StepSeconds(5f);
        Assert.True(sac.IsBlinking);
        Open(hud);
        Assert.False(sac.IsBlinking);
        blink.Raise(2);
        Assert.False(sac.IsBlinking);
    }

    /// <summary>
    /// Covers the way from the screen to the channel that the other tests skip. The steps give the
    /// tap time to be pressed, released and handled.
    /// </summary>
    [Fact]
    public void A_child_opens_the_backpack_with_a_finger()
    {
        using var hud = Backpack();
        var sac = hud.Find<BtSacADos>();
        hud.Host.Finger.Tap(sac._virtualButton!.GetComponent<UIRect>()!.ScreenRect.Center);
        hud.Host.Step(4);
        Assert.True(sac.IsOn);
    }
}
