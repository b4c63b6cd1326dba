/*
 * Turns the player's list of finished missions into a paged board and runs the voiced sequences
 * that follow a mission. Awake builds its own reordered mission list, picks the opening page and
 * looks up the pictures; Update then waits for two counters to match before it first calls
 * DisplayPage. DisplayPage sets each tile's state and reads the just-done flags in
 * GameStateManager to start Congratulate or Replay. While those coroutines run, a shared flag
 * makes SpriteTouch ignore taps. Page taps come back through DisplayPage, and a mission tap stops
 * the coroutines, records the mission and changes scene.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The hub's mission board: five tiles a page, finished missions in colour with their names, the next one
/// with "?", the rest grey. It congratulates a mission just finished, reveals the next tile, turns pages and
/// starts the mission a tile was tapped for. Once every tile picture has loaded (or failed) the hub is ready.
/// </summary>
public sealed class MissionsBoard : GameBehaviour, IMissionBoardTouch
{
    public const int MissionsByPage = 5;

    private MissionDatabase? _originalMissionDatabase;
    private MissionDatabase? _missionDatabase;
    public GameObject? _btContainer;
    public GameObject? _btNextGO, _btBackGO;
    public Scenario_menu? _scenario;

    /// <summary>Glows on the hub's computer, tablet and camera-view frame, lit by the tool congratulations.</summary>
    public GameObject? _ordiEffect, _tabletteEffect, _cadreAREffect;
    public string _soundChangePageRef = "";
    private int _currentPage;
    private readonly int _numMissionsByPage = MissionsByPage;
    /// <summary>
    /// Number of pages, not the last index: with 3 pages, _currentPage runs from 0 to 2.
    /// </summary>
    private int _maxPage;
    private BtMissionBoard[] _tabButtons = Array.Empty<BtMissionBoard>();
    /// <summary>
    /// One label tilt per mission, indexed by position in Missions and not by slot on the page.
    /// </summary>
    private float[] _tabAnglesEtiquettes = Array.Empty<float>();
    private List<int> _donedMissionsList = new();
    private bool _isMissionBoardLoaded;
    private MessageGameEvent? _OnMessage;
    /// <summary>
    /// True from the start of Congratulate or Replay to its end; SpriteTouch returns at once while
    /// it is set. A new sequence must clear it on its last step, or the board stays deaf to taps.
    /// </summary>
    private bool _isDisplayNextMissionDelayedEncours;
    private bool _pageChanged;
    /// <summary>
    /// Pictures asked for and pictures finished with; the board counts as loaded when the two are
    /// equal.
    /// </summary>
    private int _compteurPreload, _compteurLoad;

    public int CurrentPage => _currentPage;
    public int MaxPage => _maxPage;
    public bool IsLoaded => _isMissionBoardLoaded;
    public bool IsSequenceRunning => _isDisplayNextMissionDelayedEncours;
    public IReadOnlyList<MissionDefinition> Missions => _missionDatabase?.missions ?? Array.Empty<MissionDefinition>();
    public IReadOnlyList<BtMissionBoard> Tiles => _tabButtons;

    protected override void Awake()
    {
        _OnMessage = GetChannel<MessageGameEvent>(ChannelNames.OnMessage);
        _ordiEffect?.SetActive(false);
        _tabletteEffect?.SetActive(false);
        _cadreAREffect?.SetActive(false);
        _originalMissionDatabase = MissionManager.Instance?.GetDB();
        if (_originalMissionDatabase is null) Runtime.Log.Error("Attention MissionsBoard: _missionDatabase non renseigné");
        if (_btContainer is null) Runtime.Log.Error("Attention MissionsBoard: _btContainer non renseigné");
        _donedMissionsList = PreferencesManager.Instance?.GetDoneMissionsList() ?? new List<int>();
        var done = new HashSet<int>(_donedMissionsList);
        // The reordered list goes into a new database object, so the one held by MissionManager
        // keeps its own order for the album and the other callers.
        _missionDatabase = new MissionDatabase
        {
            name = "MissionsBoard",
            missions = Reorder(_originalMissionDatabase?.missions ?? Array.Empty<MissionDefinition>(), done.Contains).ToArray(),
        };
        _tabButtons = _btContainer is null ? Array.Empty<BtMissionBoard>() : TilesUnder(_btContainer.Transform).ToArray();
        if (_tabButtons.Length < MissionsByPage) Runtime.Log.Error("Attention MissionsBoard: pas assez d'objets disponibles");
        // The division rounds up: 11 missions give 15 / 5 = 3 pages, 10 give 14 / 5 = 2, and none
        // give 4 / 5 = 0.
        _maxPage = PageCount(Missions.Count);
        _tabAnglesEtiquettes = new float[Missions.Count];
        // Drawn once here rather than in DisplayPage, so a label keeps its tilt when the child
        // leaves a page and returns.
        for (int i = 0; i < _tabAnglesEtiquettes.Length; i++) _tabAnglesEtiquettes[i] = Runtime.Random.Range(-4, 4);
        // The remembered page may lie outside the present list. The inner Max covers an empty
        // board, where _maxPage - 1 is -1 and Clamp would throw because its upper bound is below
        // its lower one.
        _currentPage = Math.Clamp(OpeningPage(), 0, Math.Max(0, _maxPage - 1));
        // Tiles stay hidden until Update makes the first DisplayPage call.
        foreach (var t in _tabButtons) t.GameObject.SetActive(false);
        PreloadAll();
    }

    /// <summary>Back from a mission, the page that holds its tile, so the child sees it ticked; else the page last shown.</summary>
    private int OpeningPage()
    {
        var state = GameStateManager.Instance;
        // The position is looked up in the reordered list, so it matches what is drawn: index 7
        // gives page 7 / 5 = 1. A mission that is not on the board falls through to the stored
        // page.
        if (state?.currentMission is { } played)
            for (int i = 0; i < Missions.Count; i++)
                if (Missions[i].id == played.id) return i / _numMissionsByPage;
        return state?.currentMissionBoardPage ?? 0;
    }

    private static IEnumerable<BtMissionBoard> TilesUnder(Transform parent)
    {
        // Only direct children are searched, and those without a tile component are skipped, so
        // slot j is the j-th tile found, in child order.
        foreach (var child in parent.Children)
            if (child.GameObject.GetComponent<BtMissionBoard>() is { } tile) yield return tile;
    }

    /// <summary>Pages needed to show every mission: a last partial page is a page too.</summary>
    public static int PageCount(int missions) => (missions + MissionsByPage - 1) / MissionsByPage;

    /// <summary>
    /// Board order: missions the child skipped (unfinished while a later one is finished) move to the end, so
    /// the next tile to play follows the finished ones. Entries up to the last object mission, and the very
    /// last entry, keep their places.
    /// </summary>
    public static List<MissionDefinition> Reorder(IReadOnlyList<MissionDefinition> missions, Func<int, bool> isDone)
    {
        int n = missions.Count;
        var list = missions.ToList();
        if (n < 3) return list;
        // p is the first index that may move: one past the last object mission found between 1 and
        // n - 2, or 1 when there is none. With 7 missions and an object mission at index 2, p is 3
        // and indexes 3 to 5 are examined.
        int p = 1;
        for (int i = n - 2; i >= 1; i--)
            if (missions[i].objectId != MissionDefinitionObjectID.None) { p = i + 1; break; }
        for (int i = p; i <= n - 2; i++)
        {
            var m = missions[i];
            if (isDone(m.id)) continue;
            bool laterDone = false;
            // The scan reads the untouched input while moves are made in list, so earlier moves
            // never shift i or j. It runs through the final entry, so finishing that one also
            // marks earlier gaps as skipped.
            for (int j = i + 1; j < n; j++)
                if (isDone(missions[j].id)) { laterDone = true; break; }
            if (!laterDone) continue;
            list.Remove(m);
            list.Add(m);
        }
        return list;
    }

    private void PreloadAll()
    {
        var targets = TargetManager.Instance;
        foreach (var m in Missions)
        {
            // An object mission brings its own picture; an animal mission uses the icon of
            // variation 1. A species missing from the catalogue gives null, which Preload ignores.
            string? icon = m.objectId != MissionDefinitionObjectID.None
                ? m.objectRef
                : targets?.GetByID(m.animalId, 1)?.iconRef;
            Preload(m.backgroundRef);
            Preload(icon);
        }
    }

    private void Preload(string? address)
    {
        // A missing address returns before either counter moves, so it cannot hold the board back.
        if (string.IsNullOrEmpty(address)) return;
        _compteurPreload++;
        // A picture that fails to load still counts as finished: the board and the loading screen never wait for it.
        _ = TilePictures.Exists(Runtime, address) || TilePictures.PictureExists(Runtime, address);
        _compteurLoad++;
    }

    protected override void Update()
    {
        // Runs each frame but does its work once. With no pictures to load both counters are 0, so
        // the first call already passes.
        if (_isMissionBoardLoaded || _compteurPreload != _compteurLoad) return;
        if (GameStateManager.Instance is { } state) state.isNextSceneReady = true;
        _isMissionBoardLoaded = true;
        DisplayPage(_currentPage);
    }

    private bool IsDone(MissionDefinition m) => _donedMissionsList.Contains(m.id);

    /// <summary>
    /// Also stores the page in GameStateManager, which lets OpeningPage return to it when the board
    /// is next built.
    /// </summary>
    public void DisplayPage(int page)
    {
        var state = GameStateManager.Instance;
        var prefs = PreferencesManager.Instance;
        _currentPage = page;
        if (state is not null) state.currentMissionBoardPage = page;
        int n = Missions.Count;
        // Index of the first unfinished mission, the one tile that may show "?"; it stays at n,
        // matching no tile, when all are finished.
        int first = n;
        for (int i = 0; i < n; i++)
            if (!IsDone(Missions[i])) { first = i; break; }
        int b = page * _numMissionsByPage;
        bool justDone = false;
        bool sequence = false;
        for (int j = 0; j < _numMissionsByPage && j < _tabButtons.Length; j++)
        {
            int m = b + j;
            var tile = _tabButtons[j];
            if (m >= n)
            {
                tile.GameObject.SetActive(false);
                continue;
            }
            var mission = Missions[m];
            MissionBoardButtonState s;
            // The debug setting colours every tile but leaves the finished list alone, so first is
            // still worked out from real progress.
            if (IsDone(mission) || (prefs?.IsAllMissionsUnlockedForDebug() ?? false))
            {
                s = MissionBoardButtonState.On;
                // Tested before the two tool flags because a first success can come with one of
                // them; Congratulate then handles and clears that flag itself. A tool flag without
                // isJustDoneMission leads to Replay.
                if (state is { isJustDoneMission: true } && state.currentMission?.id == mission.id)
                {
                    StartCoroutine(Congratulate(j + 1, mission, m == n - 1));
                    justDone = true;
                    sequence = true;
                }
                else if (state is { isJustDoneMissionAppPhoto: true } && state.currentMission?.id == mission.id)
                {
                    StartCoroutine(Replay(() => state.isJustDoneMissionAppPhoto = false, _tabletteEffect, "main_bravoappphoto", "main_tablette"));
                    sequence = true;
                }
                else if (state is { isJustDoneMissionDrone: true } && state.currentMission?.id == mission.id)
                {
                    StartCoroutine(Replay(() => state.isJustDoneMissionDrone = false, _ordiEffect, "main_bravodrone", "main_ordinateur"));
                    sequence = true;
                }
            }
            else
            {
                // Right after a success the next tile is held grey so that Congratulate can reveal
                // it. With indexes 0 to 2 finished and 2 just done, first is 3: slot 3 is drawn
                // Off here and turned to "?" by the coroutine.
                s = m == first && !justDone ? MissionBoardButtonState.OnNotFound : MissionBoardButtonState.Off;
                if (m != first) justDone = false;
            }
            tile.GameObject.SetActive(true);
            tile.SetParamForMissionBoard(mission, s, _tabAnglesEtiquettes[m], justDone && s == MissionBoardButtonState.On);
        }
        // Runs only if no tile started a sequence, so voices do not overlap. Otherwise the flag
        // stays set for a later DisplayPage.
        if (!sequence && state is { isJustDoneFirstARCapture: true })
        {
            StartCoroutine(Replay(() => state.isJustDoneFirstARCapture = false, _cadreAREffect, "tutoappphoto_armode_v2", "main_ar"));
            sequence = true;
        }
        // The gift also waits for a page drawn without a sequence, so finishing the last mission
        // is congratulated first. The n > 0 test keeps an empty board from counting as complete.
        if (!sequence && state is not null && prefs is not null && !prefs.IsVideoAvailable()
            && state.currentMission is not null && _donedMissionsList.Count >= n && n > 0)
        {
            // Set before the message is raised, so another DisplayPage during the two-second delay
            // does not start a second gift.
            prefs.SetVideoAvailable(true);
            StartCoroutine(VideoGift());
        }
        // Cleared on every draw, so turning the page and coming back does not repeat the
        // congratulation.
        if (state is not null) state.isJustDoneMission = false;
        _btBackGO?.SetActive(page > 0);
        _btNextGO?.SetActive(page + 1 < _maxPage);
    }

    private IEnumerator VideoGift()
    {
        yield return new WaitForSeconds(2f);
        _OnMessage?.Raise(new Message(MessageType.CadeauVideo, MessageReloadOnClose.No));
    }

    /// <summary>
    /// nextSlot is the slot after the finished tile on the current page; it equals 5 when that tile
    /// was the last of the page.
    /// </summary>
    private IEnumerator Congratulate(int nextSlot, MissionDefinition mission, bool isLast)
    {
        _isDisplayNextMissionDelayedEncours = true;
        var state = GameStateManager.Instance;
        // A tool mission just finished shows where the tool lives in the room, then turns the child back to the board.
        if (state is { isJustDoneMissionAppPhoto: true })
        {
            state.isJustDoneMissionAppPhoto = false;
            yield return ShowTool(_tabletteEffect, "main_bravoappphoto", "main_tablette");
            yield return TurnToBoard();
        }
        else if (state is { isJustDoneMissionDrone: true })
        {
            state.isJustDoneMissionDrone = false;
            yield return ShowTool(_ordiEffect, "main_bravodrone", "main_ordinateur");
            yield return TurnToBoard();
        }
        else
        {
            yield return Voice("main_beautravail1");
            if (mission.animalId != AnimalDefinitionID.None) yield return Voice(mission.animalId.ToString().ToLowerInvariant());
            yield return new WaitForSeconds(1.5f);
            // This voice is not waited for, so the next tile appears while it is being spoken.
            if (!isLast) AudioManager.PlayAddressableVoiceFromString("main_debloquenouvellemission1");
        }
        // On page 1 with the third tile just finished, nextSlot is 3 and m is 1 * 5 + 3 = 8. When
        // the next mission lies on another page, the Next button is nudged instead, unless the
        // child has already turned a page on this board.
        int m = _currentPage * _numMissionsByPage + nextSlot;
        if (nextSlot < _numMissionsByPage && nextSlot < _tabButtons.Length && m < Missions.Count)
        {
            _tabButtons[nextSlot].GameObject.SetActive(true);
            _tabButtons[nextSlot].SetParamForMissionBoard(Missions[m], MissionBoardButtonState.OnNotFound, _tabAnglesEtiquettes[m], false);
        }
        else if (!_pageChanged && _btNextGO is { ActiveSelf: true })
            Tweens.PunchPosition(_btNextGO, new Vector3(0.1f, 0, 0), 2f);
        _isDisplayNextMissionDelayedEncours = false;
    }

    /// <summary>A mission played again, or the first animal captured in the camera view: the tool is shown in
    /// the room and the child turned back to the board; no tile is revealed.</summary>
    private IEnumerator Replay(System.Action clear, GameObject? highlight, string bravo, string where)
    {
        _isDisplayNextMissionDelayedEncours = true;
        // The caller's action lowers the one flag that led here, before any wait, so a redraw does
        // not start the same sequence again.
        clear();
        yield return ShowTool(highlight, bravo, where);
        yield return TurnToBoard();
        _isDisplayNextMissionDelayedEncours = false;
    }

    private static IEnumerator ShowTool(GameObject? highlight, string bravo, string where)
    {
        // The glow is left on when this coroutine ends; Awake is where the board switches it off.
        highlight?.SetActive(true);
        yield return Voice(bravo);
        yield return new WaitForSeconds(1f);
        yield return Voice(where);
    }

    /// <summary>When the child does not face the board, the swipe hint shows and after 2 s the view turns to it.</summary>
    private IEnumerator TurnToBoard()
    {
        if (_scenario is null || !_scenario.AskForTutoTouch(0)) yield break;
        yield return new WaitForSeconds(2f);
        _scenario.TurnPlayerTowards(Scenario_menu.BoardHeading, false);
    }

    private void PlayPageSound(AudioProperties properties, bool isKeepAndPlayInCache)
    {
        if (!string.IsNullOrEmpty(_soundChangePageRef))
            AudioManager.PlayAddressableSoundFromRef(_soundChangePageRef, properties: properties, isKeepAndPlayInCache: isKeepAndPlayInCache);
    }

    private static IEnumerator Voice(string key)
    {
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        // With no task there is nothing to wait for, and the sequence goes straight to its next
        // step.
        if (task is not null) yield return task;
    }

    /// <summary>A 3D icon of the board: its event, with its mission found by id.</summary>
    public void IconTouch(int eventType, int missionId) =>
        SpriteTouch((MissionBoardEventType)eventType, missionId == 0 ? null : MissionManager.Instance?.GetDB()?.missions.FirstOrDefault(m => m?.id == missionId));

    /// <summary>The one entry for taps on the board.</summary>
    public void SpriteTouch(MissionBoardEventType type, MissionDefinition? mission)
    {
        if (_isDisplayNextMissionDelayedEncours) return;
        switch (type)
        {
            case MissionBoardEventType.Back:
                // Checked before _pageChanged is set, so a tap that turns no page does not cancel
                // the later nudge of the Next button.
                if (_currentPage <= 0) return;
                _pageChanged = true;
                DisplayPage(_currentPage - 1);
                PlayPageSound( properties: new AudioProperties { volume = 0.5f, pitch = 1f }, isKeepAndPlayInCache: true);
                break;
            case MissionBoardEventType.Next:
                // On an empty board _maxPage - 1 is -1, so this returns too.
                if (_currentPage >= _maxPage - 1) return;
                _pageChanged = true;
                DisplayPage(_currentPage + 1);
                PlayPageSound( properties: new AudioProperties { volume = 0.5f, pitch = 1.2f }, isKeepAndPlayInCache: true);
                break;
            // A Load tap without a mission matches no case and does nothing.
            case MissionBoardEventType.Load when mission is not null:
                // Pending voices, waits and tweens are stopped before the scene changes, so none
                // of them acts on the board during the transition.
                StopAllCoroutines();
                Tweens.StopAll(Runtime);
                _scenario?.ChangeSceneWillOccurs();
                // Recorded before the transition starts; on return, OpeningPage and DisplayPage
                // compare this mission's id with the tiles.
                GameStateManager.Instance?.SetCurrentMission(mission);
                SceneTransition.Instance?.Transition(mission.scenePathName, false, false, false);
                break;
        }
    }

}
