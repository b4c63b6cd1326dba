/*
 * Checks the tappable icons of the hub: when they show, when they accept a tap and what each one
 * opens. Rule tests use Bare, a small scene with a camera and two plain icons, and call the icon
 * methods directly. Hub tests load the real MainScene and tap a screen point, so the view, the
 * picking and the opened screen are all involved. The hosts of one test share its data folder, so
 * preferences saved under one host are found by the next. Channels and managers are reached
 * through static instances and need a running host first.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Photo;
using Pelorin.Player;
using Pelorin.Scenario;
using Pelorin.Shell;
using Xunit;

namespace Pelorin.Tests.Player.Interactive;

public sealed class HubIconTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case works in a
    /// folder of its own. Hosts are disposed at the end of the test method, before Dispose lets go
    /// of the folder.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Call this only once a host is up, since it goes through SOManager.Instance. The null checks
    /// are suppressed, so a wrong name or type surfaces as a null reference where the channel is
    /// used.
    /// </summary>
    private static T Channel<T>(string name) where T : SOAsset => SOManager.Instance!.GetSODB().Get<T>(name)!;

    /// <summary>Two news-less icons in a bare scene: one <paramref name="distance"/> units in front of the camera.</summary>
    private HeadlessHost Bare(float distance, out PathIconCollider near, out PathIconCollider other)
    {
        var host = _folder.Host(launch: new LaunchOptions());
        host.Step(1);
        var rt = host.Runtime;
        PathIconCollider? a = null, b = null;
        // The scene is built by this callback when it is loaded, so a and b are null until then,
        // and the forced non-null results below rely on Load and the steps having run it.
        rt.Scenes.Register("IconTest", _ =>
        {
            var cam = rt.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            a = Icon(rt, "Near icon", new Vector3(0, 0, distance));
            // About 5.4 units from the camera, so this icon is near enough to show whatever
            // distance the first one is given.
            b = Icon(rt, "Other icon", new Vector3(2, 0, 5));
        });
        host.Load("IconTest");
        host.Step(2);
        near = a!;
        other = b!;
        return host;
    }

    /// <summary>
    /// The icon component goes on last, when the position, the collider and the model are already
    /// in place for it.
    /// </summary>
    private static PathIconCollider Icon(GameRuntime rt, string name, Vector3 at)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>();
        var model = go.AddComponent<PrimitiveModel>();
        model.parts = new List<PrimitivePart> { new() { shape = PrimitiveShape.Sphere, size = Vector3.One, color = Color.White } };
        return go.AddComponent<PathIconCollider>();
    }

    /// <summary>
    /// The limit itself is outside: 49.9 shows and exactly 50 does not. The camera stands at the
    /// origin, so the z value is the distance.
    /// </summary>
    [Theory]
    [InlineData(49.9f, true)]
    [InlineData(50f, false)]
    public void An_icon_shows_within_fifty_units_of_the_camera(float distance, bool shown)
    {
        using var host = Bare(distance, out var icon, out _);
        host.Step(1);
        Assert.Equal(shown, icon.IsShown);
    }

    [Fact]
    public void While_one_icon_works_the_others_ignore_taps_and_take_them_again_when_it_stops()
    {
        using var host = Bare(5, out var icon, out var other);
        // The payload is made by hand, which leaves screen picking out of the test: the icon only
        // compares pickedObject with its own object.
        icon.OnSimpleTap(new GestureProxy { pickedObject = icon.GameObject });
        Assert.True(icon.IsBusy);
        // The working icon switches off the colliders of the others, and StopAction below gives
        // them back. That switch is what makes the next tap fail.
        Assert.False(other.isColliderOn);
        other.OnSimpleTap(new GestureProxy { pickedObject = other.GameObject });
        Assert.False(other.IsBusy);
        // A second tap on the working icon does nothing either.
        icon.OnSimpleTap(new GestureProxy { pickedObject = icon.GameObject });
        icon.StopAction();
        Assert.True(other.isColliderOn);
        other.OnSimpleTap(new GestureProxy { pickedObject = other.GameObject });
        Assert.True(other.IsBusy);
    }

    [Fact]
    public void A_tap_on_another_object_or_through_the_interface_is_ignored()
    {
        using var host = Bare(5, out var icon, out var other);
        icon.OnSimpleTap(new GestureProxy { pickedObject = other.GameObject });
        // This tap does name the icon, but an interface element lay above it, and a pickedUIObject
        // is enough to refuse the tap.
        icon.OnSimpleTap(new GestureProxy { pickedObject = icon.GameObject, pickedUIObject = other.GameObject });
        Assert.False(icon.IsBusy);
    }

    [Fact]
    public void The_photo_tool_switches_icons_off_and_back_only_those_that_were_on()
    {
        using var host = Bare(5, out var icon, out var other);
        // This icon is already off before the photo interface opens. It has to be off afterwards
        // too, so closing the interface must restore what it switched off and not simply turn
        // every icon on.
        other.OnChangeActionCollidersOnOff(false);
        var photo = Channel<BoolGameEvent>(ChannelNames.OnDisplayInterfacePhotoOnOff);
        photo.Raise(true);
        Assert.False(icon.isColliderOn);
        photo.Raise(false);
        Assert.True(icon.isColliderOn);
        Assert.False(other.isColliderOn);
    }

    /// <summary>
    /// Without any address the number goes out on the integer channel. With a default address the
    /// string channel is used, and a translation replaces it only if its code is the current
    /// language: "en" does, "fr" does not. The last row has a translation for another language and
    /// no default, and then neither channel is raised, not even with the number.
    /// </summary>
    [Theory]
    [InlineData(4, "", "", "", "int 4")]
    [InlineData(13, "", "", "", "int 13")]
    [InlineData(13, "https://default", "fr", "https://fr", "url https://default")]
    [InlineData(13, "https://default", "en", "https://en", "url https://en")]
    [InlineData(13, "", "fr", "https://fr", "nothing")]
    public void The_parental_gate_icon_asks_for_its_destination_or_the_page_in_the_current_language(int destination, string url, string lang, string translated, string expected)
    {
        using var host = Bare(5, out _, out _);
        var go = host.Runtime.CreateObject("Padlock");
        go.AddComponent<BoxCollider>();
        var gate = go.AddComponent<ParentalControlCollider>();
        gate._parentalControlDestination = destination;
        gate._parentalControlDestinationUrl = url;
        // Rows without a language leave the list untouched. That is the difference between the row
        // that gives "int 13" and the one that gives nothing.
        if (lang.Length > 0) gate._urlsTranslated = new List<StringByLanguageCode> { new() { languageCode = lang, value = translated } };
        // Both channels write into one list, so the comparison also catches a second raise or one
        // on the wrong channel.
        var heard = new List<string>();
        Channel<IntGameEvent>(ChannelNames.OnAskParentalControl).AddListener(i => heard.Add("int " + i));
        Channel<StringGameEvent>(ChannelNames.OnAskParentalControlForUrl).AddListener(u => heard.Add("url " + u));
        host.Step(2);
        gate.StartAction();
        Assert.Equal(expected == "nothing" ? Array.Empty<string>() : new[] { expected }, heard);
        // The gate icon has finished as soon as it has asked, so it does not stay busy and block
        // the other icons.
        Assert.False(gate.IsBusy);
    }

    [Fact]
    public void In_the_hub_the_tablet_flies_the_view_to_the_album_and_back_once_it_is_closed()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        host.Load("MainScene");
        host.StepUntil(() => host.Find<MissionsBoard>() is { IsLoaded: true }, 300, "the hub");
        // The tablet is in view at heading 180. The frames after the turn let the camera follow
        // before the position is projected onto the screen.
        host.Require<Scenario_menu>().TurnPlayerTowards(180, true);
        host.Step(5);
        var tablet = host.Runtime.FindObjectsOfType<ComputerIconCollider>().Single(c => c._computerIconColliderType == ComputerIconColliderType.Photo);
        var at = host.OnScreen(tablet.Transform.Position + new Vector3(0, 0.1f, 0));
        Assert.NotNull(at);
        host.Tap(at!.Value);
        Assert.True(tablet.IsBusy);
        host.StepUntil(() => host.Find<AlbumPhoto>() is { IsOpen: true }, 60 * 5, "the album");
        host.Require<AlbumPhoto>().Close();
        // The icon stays busy for the whole trip, through the flight, the open album and the way
        // back, so the end of IsBusy marks the return and not just the closing.
        host.StepUntil(() => !tablet.IsBusy, 60 * 5, "the view back at the player");
        Assert.False(SceneTransition.Instance!.isAlbumLoaded);
        Assert.True(tablet.isColliderOn);
    }

    [Fact]
    public void The_news_icon_is_there_only_while_a_news_page_is_set()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        host.Load("MainScene");
        host.Step(3);
        // The plain search skips inactive objects, while the one with true includes them. Together
        // they show that the icon exists in the scene but is switched off when no news page is
        // set.
        Assert.Null(host.Find<InfosIconShowHideAndCollider>());
        Assert.NotNull(host.Runtime.FindObjectOfType<InfosIconShowHideAndCollider>(true));
    }

    [Fact]
    public void Back_from_the_AR_scene_the_view_starts_at_the_AR_station_then_turns_to_the_board_and_comes_back()
    {
        using var host = _folder.Host(launch: new LaunchOptions());
        host.Load("EmptyScene");
        // Set between the two loads: the manager must already exist, and the hub must find the
        // flag when it starts. The hub clears it again, as checked further down.
        GameStateManager.Instance!.isBackFromARKit = true;
        host.Load("MainScene");
        host.Step(3);
        var station = host.Runtime.FindObjectsOfType<ComputerIconCollider>().Single(c => c._computerIconColliderType == ComputerIconColliderType.AR);
        Assert.Equal(station.GameObject.GetComponentInChildren<VirtualCamera>(), BaseVcamManager.Instance!.CurrentVCam);
        var player = host.Runtime.FindObjectsWithTag("Player").Single();
        // The player is turned the opposite way, so the 90 degrees read after 1.2 seconds can only
        // come from the hub turning the view to the board.
        player.Transform.EulerAngles = new Vector3(0, 270, 0);
        host.StepSeconds(1.2f);
        Assert.False(GameStateManager.Instance!.isBackFromARKit);
        Assert.Equal(90f, player.Transform.EulerAngles.Y, 1);
        host.StepSeconds(3f);
        // After 4.2 seconds in all the station's camera has been given up and the player's own one
        // is current again.
        Assert.Equal(BaseVcamManager.Instance!.GetPlayerVcam(), BaseVcamManager.Instance!.CurrentVCam);
    }

    /// <summary>The hub as the child meets it, with the board and the information board shown.</summary>
    private HeadlessHost Hub(string? webBase = null)
    {
        var host = _folder.Host(launch: new LaunchOptions { WebBase = webBase });
        host.Load("EmptyScene");
        host.Load("MainScene");
        // Ready means that the missions are loaded and the information board is not in the middle
        // of a change, because the callers read page numbers and turn pages straight away.
        host.StepUntil(() => host.Find<MissionsBoard>() is { IsLoaded: true } && host.Find<TableauInfo>() is { IsChanging: false }, 600, "the hub");
        return host;
    }

    /// <summary>Turns the child a quarter at a time until a tap can reach the icon; null when no wall shows it.</summary>
    private static Vector2? Reach(HeadlessHost host, BaseIconCollider icon)
    {
        var menu = host.Require<Scenario_menu>();
        // The search stops at the first heading that works and leaves the child facing that way,
        // so the returned point holds only until the player is turned again.
        foreach (float heading in new[] { 90f, 180f, 270f, 0f })
        {
            menu.TurnPlayerTowards(heading, true);
            host.Step(3);
            if (OnScreen.Touching(host.Runtime, icon.GameObject) is { } at) return at;
        }
        return null;
    }

    /// <summary>
    /// Single fails on a missing or a repeated name, so an icon's object name must be unique among
    /// the active icons of the hub.
    /// </summary>
    private static BaseIconCollider IconOf(HeadlessHost host, string objectName) =>
        host.Runtime.FindObjectsOfType<BaseIconCollider>().Single(i => i.GameObject.Name == objectName);

    /// <summary>
    /// The first string finds the icon by its object name. The second picks the case in Opened and
    /// labels the wait, so a new row needs a matching case there or the test throws.
    /// </summary>
    [Theory]
    [InlineData("Tablet", "album")]
    [InlineData("Computer", "encyclopedia")]
    [InlineData("AR station", "AR scene")]
    [InlineData("Magnifier", "shelf view")]
    [InlineData("Settings gear", "settings")]
    [InlineData("Grown-ups padlock", "parental gate")]
    [InlineData("News", "news")]
    [InlineData("Next", "next mission page")]
    [InlineData("Back", "previous mission page")]
    [InlineData("infoNext", "next information page")]
    [InlineData("infoBack", "previous information page")]
    public void Every_icon_of_the_hub_opens_its_own_screen_when_the_child_taps_it(string objectName, string screen)
    {
        if (objectName == "News")
        {
            // The news icon is there only while a news page is set, and the page is already seen.
            using (var first = Hub())
            {
                PreferencesManager.Instance!.SetIdNews(3);
                PreferencesManager.Instance!.SetLastIdNews(3);
            }
        }
        // Opens on the same data folder. For the News row the first host has been closed by its
        // block, and this one starts with the ids it saved.
        using var host = Hub();
        var board = host.Require<MissionsBoard>();
        var info = host.Require<TableauInfo>();
        // Pages count from 0, so going back needs a start on page 1. Without this step CurrentPage
        // would be 0 before the tap and the check would pass with no page turned.
        if (screen == "previous mission page")
        {
            Assert.True(board.MaxPage > 1);
            board.DisplayPage(1);
        }
        if (screen == "previous information page")
        {
            info.NextPub();
            // Turning the information page takes some frames, and a tap during the change would
            // not start from a settled page 1.
            host.StepUntil(() => !info.IsChanging && info.PageIndex == 1, 300, "the second information page");
        }
        var icon = IconOf(host, objectName);
        var at = Reach(host, icon);
        // Reach gives null when no heading offers a point that touches this very icon, for
        // instance when something else covers it.
        Assert.True(at is not null, $"no wall of the hub lets a tap reach {objectName}");
        var shelf = host.Runtime.FindObjectsOfType<VirtualCamera>().Single(v => v.GameObject.Name == "Shelf view");
        bool shelfSeen = false;
        host.Tap(at!.Value);
        // Asked again and again while frames are stepped, until the screen named by the row is
        // open.
        bool Opened()
        {
            // The view may pass through the shelf camera and leave it again, so having seen it
            // once is remembered instead of relying on the current camera.
            shelfSeen |= BaseVcamManager.Instance!.CurrentVCam == shelf;
            return screen switch
            {
                "album" => host.Find<AlbumPhoto>() is { IsOpen: true },
                "encyclopedia" => host.Find<AlbumCarte>() is { IsOpen: true },
                "AR scene" => host.IsLoaded("AR"),
                "shelf view" => shelfSeen,
                "settings" => host.IsLoaded(SceneTransition.SettingsScene),
                "parental gate" => host.Find<ParentalControlManager>() is { IsOpen: true },
                "news" => host.Find<MessageManager>() is { IsNewsOpen: true },
                "next mission page" => board.CurrentPage == 1,
                "previous mission page" => board.CurrentPage == 0,
                "next information page" => info.PageIndex == 1,
                "previous information page" => info.PageIndex == 0,
                _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, null),
            };
        }
        host.StepUntil(Opened, 60 * 10, screen);
    }

    [Fact]
    public void The_television_plays_the_promotion_video_of_the_web_service_on_the_information_board()
    {
        // Declared before the host, so it is disposed after it and keeps answering as long as the
        // host runs.
        using var service = new ShellWebService();
        Assert.True(service.HasVideo, "ffmpeg is needed to make the test video");
        using var host = Hub(service.BaseUrl);
        // The service's news comes first at the welcome: the child closes it.
        host.StepUntilSettled(() => host.Find<MessageManager>() is { IsNewsOpen: true, IsNewsLoading: false }, 60 * 30, "the news");
        // The open news has to go before Reach looks for the television, as icons refuse taps made
        // through the interface.
        host.Require<MessageManager>().Close();
        host.StepUntil(() => host.Find<MessageManager>() is { IsOpen: false }, 120, "the news closed");
        var at = Reach(host, IconOf(host, "Play button"));
        Assert.True(at is not null, "no wall of the hub lets a tap reach the television");
        host.Tap(at!.Value);
        var info = host.Require<TableauInfo>();
        // More than two shown frames prove that the picture advances; IsPlaying alone would only
        // say that playback was asked for.
        host.StepUntilSettled(() => info.IsPlaying && info.Video is { FramesShown: > 2 }, 60 * 30, "the promotion video playing");
    }

    /// <summary>
    /// A board that only writes down the calls in order. It is a Component so that it can sit on
    /// the parent object, where the page icons look for their board.
    /// </summary>
    private sealed class FakeBoard : Component, IInformationBoard
    {
        public List<string> Pages { get; } = new();
        public void NextPub() => Pages.Add("next");
        public void PreviousPub() => Pages.Add("previous");
    }

    [Fact]
    public void The_information_board_icons_turn_its_pages_and_an_icon_without_a_board_says_so()
    {
        using var host = Bare(5, out _, out _);
        var rt = host.Runtime;
        var board = rt.CreateObject("Board").AddComponent<FakeBoard>();
        // Builds a page icon. The parent is set before the icon component is added, so the board
        // can be found from the start; a null parent gives the icon without one.
        TableauInfoIconCollider Page(string name, bool next, Transform? parent)
        {
            var go = rt.CreateObject(name);
            if (parent is not null) go.Transform.SetParent(parent);
            go.AddComponent<BoxCollider>();
            var icon = go.AddComponent<TableauInfoIconCollider>();
            icon._isNext = next;
            return icon;
        }
        var next = Page("Next page", true, board.Transform);
        var previous = Page("Previous page", false, board.Transform);
        // One frame lets the new icons start up before their actions are called.
        host.Step(1);
        next.StartAction();
        previous.StartAction();
        Assert.Equal(new[] { "next", "previous" }, board.Pages);
        Assert.False(next.IsBusy);
        // Announced before the icon is made, because no step follows: the message comes from
        // setting up an icon that finds no board on a parent.
        host.ExpectError("Pas de TableauInfo sur parent !");
        Page("Lost page", true, null);
    }
}
