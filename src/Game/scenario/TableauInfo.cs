using System.Collections;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;

namespace Pelorin.Scenario;

/// <summary>
/// The hub's information board: one promotion page at a time (the family's pages first, then the board's
/// own, then those the web service lists), next and back icons shown only where there is somewhere to go,
/// and a page's promotion video played on the board (its icon, or the hub's: play, pause, resume). The icons are
/// the hub's own tap icons, which call the board. The video's surface
/// is an interface picture pinned over the board's screen.
/// </summary>
public sealed class TableauInfo : GameBehaviour, IInformationBoard
{
    public GameObject? _btBackGO;
    public GameObject? _btNextGO;
    public GameObject? _cadreBlanc;
    public List<string> _arrPubs = new();
    public List<string> _arrPubsTrevalo = new();

    /// <summary>The page made for each page of the web service.</summary>
    public string _onlinePagePrefab = "";
    public GameObject? _videoGO;
    public UIImage? _videoImage;

    /// <summary>The board's screen: the video's surface covers it on screen.</summary>
    public Transform? _videoAnchor;
    public Vector2 _videoSize = new(1.6f, 0.9f);

    /// <summary>Where a hidden icon goes, from its shown place (behind the board).</summary>
    public Vector3 _hiddenOffset = new(0, 0, -2);

    private readonly Vector3[] _positions = new Vector3[4];
    private GameObject? _currentPubInstance;
    private int _currentPubIndex;
    private TaskHandle? _changeTask;
    private bool _changing;
    private TaskHandle? _endTimer;
    private PromoVideo? _player;
    private string _videoUrl = "";
    private bool _isPreparing, _isPlaying, _isPause;
    private float _currentVolume;
    private bool _isFadeIn;
    private int _onlineAdded;
    private readonly List<BoardPageOnLine?> _onlineOfIndex = new();

    // Listening on / Broadcasting on
    private StringGameEvent? _OnDisplayVideoPub;

    public int PageIndex => _currentPubIndex;
    public int PageCount => _arrPubs.Count;
    public GameObject? CurrentPage => _currentPubInstance;
    public bool IsChanging => _changing;
    public bool IsPreparing => _isPreparing;
    public bool IsPlaying => _isPlaying;
    public bool IsPause => _isPause;
    public float CurrentVolume => _currentVolume;
    public PromoVideo? Video => _player;
    public bool NextShown => _btNextGO is not null && _btNextGO.Transform.LocalPosition == _positions[0];
    public bool BackShown => _btBackGO is not null && _btBackGO.Transform.LocalPosition == _positions[2];

    protected override void Awake()
    {
        _OnDisplayVideoPub = GetChannel<StringGameEvent>(ChannelNames.OnDisplayVideoPub);
    }

    protected override void OnEnabled()
    {
        Listen(_OnDisplayVideoPub, OnDisplayVideoPub);
    }

    protected override void OnDisabled() => StopVideo();

    protected override void Start()
    {
        if (_btNextGO is not null)
        {
            var p = _btNextGO.Transform.LocalPosition;
            _positions[0] = p;
            _positions[1] = p + _hiddenOffset;
            _btNextGO.Transform.LocalPosition = _positions[1];
        }
        if (_btBackGO is not null)
        {
            var p = _btBackGO.Transform.LocalPosition;
            _positions[2] = p;
            _positions[3] = p + _hiddenOffset;
            _btBackGO.Transform.LocalPosition = _positions[3];
        }
        _cadreBlanc?.SetActive(false);
        _videoGO?.SetActive(false);
        // The family's pages 1 to 4 first, as many as the list has (its entry 0 is not shown).
        int family = 0;
        for (int i = 1; i <= 4 && i < _arrPubsTrevalo.Count; i++)
            if (!string.IsNullOrEmpty(_arrPubsTrevalo[i])) _arrPubs.Insert(family++, _arrPubsTrevalo[i]);
        for (int i = 0; i < _arrPubs.Count; i++) _onlineOfIndex.Add(null);
        AddOnlinePages();
        if (_arrPubs.Count > 0) StartChange(0);
    }

    /// <summary>The web service's pages join the end of the list once the online parameters have come.</summary>
    private void AddOnlinePages()
    {
        if (_onlineAdded > 0 || _onlinePagePrefab.Length == 0 || !PreferencesManager.IsInstanceExist()) return;
        if (PreferencesManager.Instance!.OnlineParamsRequest is not { IsDone: true, Succeeded: true, Result: { } p }) return;
        foreach (var page in p.boardPages.Where(b => b is not null).Take(8))
        {
            _arrPubs.Add(_onlinePagePrefab);
            _onlineOfIndex.Add(page);
            _onlineAdded++;
        }
        if (_onlineAdded > 0 && _currentPubInstance is not null) UpdateIcons();
    }

    public void NextPub()
    {
        if (_currentPubIndex < _arrPubs.Count - 1) StartChange(_currentPubIndex + 1);
    }

    public void PreviousPub()
    {
        if (_currentPubIndex > 0) StartChange(_currentPubIndex - 1);
    }

    private void StartChange(int index)
    {
        _currentPubIndex = index;
        // A page change under way gives way to the newest one: never two pages at once.
        if (_changeTask is not null) StopCoroutine(_changeTask);
        _changing = true;
        _changeTask = StartCoroutine(ChangePub(index));
    }

    private IEnumerator ChangePub(int index)
    {
        var assets = AssetSystem.Of(Runtime);
        if (_currentPubInstance is not null)
        {
            assets.ReleaseInstance(_currentPubInstance);
            _currentPubInstance = null;
        }
        if (_endTimer is not null)
        {
            StopCoroutine(_endTimer);
            _endTimer = null;
        }
        if (_isPreparing || _isPlaying || _isPause) _OnDisplayVideoPub?.Raise("");
        var handle = assets.InstantiateAsync(_arrPubs[index], Transform);
        while (!handle.IsDone) yield return null;
        _changing = false;
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } page)
        {
            Runtime.Log.Warning($"TableauInfo: the page '{_arrPubs[index]}' could not be made ({handle.Error})");
            yield break;
        }
        if (index != _currentPubIndex)
        {
            assets.ReleaseInstance(page);
            yield break;
        }
        _currentPubInstance = page;
        if (index < _onlineOfIndex.Count && _onlineOfIndex[index] is { } online && page.GetComponent<BoardPage>() is { } view) view.Fill(online);
        UpdateIcons();
        _cadreBlanc?.SetActive(true);
    }

    private void UpdateIcons()
    {
        if (_btNextGO is not null) _btNextGO.Transform.LocalPosition = _currentPubIndex < _arrPubs.Count - 1 ? _positions[0] : _positions[1];
        if (_btBackGO is not null) _btBackGO.Transform.LocalPosition = _currentPubIndex <= 0 ? _positions[3] : _positions[2];
    }

    // ---------------- the video ----------------

    public void OnDisplayVideoPub(string url)
    {
        if (!string.IsNullOrEmpty(url))
        {
            if (_isPreparing) return;
            if (!_isPlaying)
            {
                _player ??= new PromoVideo(Runtime);
                _player.Prepared -= PrepareCompleted;
                _player.Prepared += PrepareCompleted;
                _player.EndReached -= EndReached;
                _player.EndReached += EndReached;
                _player.ErrorReceived -= OnVideoError;
                _player.ErrorReceived += OnVideoError;
                _videoUrl = url;
                _isPreparing = true;
                _player.Prepare(url);
                return;
            }
            if (!_isPause)
            {
                _player?.Pause();
                _isPause = true;
            }
            else
            {
                _player?.Resume();
                _isPause = false;
            }
            return;
        }
        StopVideo();
    }

    /// <summary>Plays a video file already on this machine on the board (the benchmark's; no address is fetched).</summary>
    public void PlayFile(string path)
    {
        StopVideo();
        _player ??= new PromoVideo(Runtime);
        _player.Prepared -= PrepareCompleted;
        _player.Prepared += PrepareCompleted;
        _player.ErrorReceived -= OnVideoError;
        _player.ErrorReceived += OnVideoError;
        _isPreparing = true;
        _player.PrepareFile(path);
    }

    private void StopVideo()
    {
        _videoGO?.SetActive(false);
        _player?.Stop();
        _isPreparing = _isPlaying = _isPause = false;
        _isFadeIn = false;
        if (_endTimer is not null)
        {
            StopCoroutine(_endTimer);
            _endTimer = null;
        }
    }

    private void PrepareCompleted()
    {
        _isPreparing = false;
        _currentVolume = 0;
        _isPlaying = true;
        _isFadeIn = true;
        _videoGO?.SetActive(true);
    }

    private void OnVideoError()
    {
        _isPreparing = false;
        StopVideo();
    }

    private void EndReached() => _endTimer = StartCoroutine(StopAfterEnd());

    private IEnumerator StopAfterEnd()
    {
        yield return new WaitForSeconds(2f);
        _endTimer = null;
        _OnDisplayVideoPub?.Raise("");
    }

    protected override void Update()
    {
        AddOnlinePages();
        if (_player is null) return;
        _player.Tick(Runtime.Time.UnscaledDeltaTime);
        if (_isFadeIn)
        {
            _currentVolume += 0.01f;
            if (_currentVolume >= 1f)
            {
                _currentVolume = 1f;
                _isFadeIn = false;
            }
        }
    }

    protected override void LateUpdate()
    {
        if (_videoImage is null || !_isPlaying) return;
        _videoImage.picture = _player?.Picture;
        PinOverScreen();
    }

    /// <summary>Puts the video's picture over the board's screen as the main camera sees it.</summary>
    private void PinOverScreen()
    {
        if (_videoAnchor is null || _videoImage?.GetComponent<UIRect>() is not { } rect) return;
        var right = _videoAnchor.Right * (_videoSize.X / 2);
        var up = _videoAnchor.Up * (_videoSize.Y / 2);
        var c = _videoAnchor.Position;
        if (OnScreen.Point(Runtime, c - right - up) is not { } a || OnScreen.Point(Runtime, c + right + up) is not { } b)
        {
            _videoImage.color = new Color(1, 1, 1, 0);
            return;
        }
        _videoImage.color = Color.White;
        float scale = rect.GetComponentInParent<Canvas>()?.ScaleFor(Runtime.Input.ScreenWidth, Runtime.Input.ScreenHeight) ?? 1f;
        rect.sizeDelta = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) / MathF.Max(scale, 0.0001f);
        rect.SetScreenPosition((a + b) / 2);
    }
}
