using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Every sound and voice of the game plays through these static operations: effects, loops, ambiances, the hub
/// music and the guide's voices. The manager keeps a pool of sources under itself and reuses them; it loads
/// sounds by address, plays them on a mixer group, flat or at a moving object, and gives back what it loaded
/// when a sound ends or its scene is unloaded. Voices are played in the selected language and frame their
/// subtitles with "OnSubtitleStart" and "OnSubtitleStop" (heard by the subtitle bar). Each play returns the
/// handle of its task, which ends when the sound ends (a cached sound: as soon as it starts).
/// </summary>
public sealed class AudioManager : GameBehaviour
{
    /// <summary>Voice keys whose voice has no words to show.</summary>
    public static readonly IReadOnlySet<string> KeysWithoutSubtitle = new HashSet<string>(StringComparer.Ordinal) { "applause", "ohh" };

    public bool muteSound;
    public int objectPoolLength = 20;
    public float soundDistance = 7f;
    public bool logSounds;
    public string _audioMixerGroupForOther = "Other";
    public string _audioMixerGroupForVoice = "Voice";
    public string _audioMixerGroupForAmbiance = "Ambiance";
    public string _audioMixerGroupForAmbianceMenu = "AmbianceMenu";

    [NotSerialized] public readonly List<AudioSource> pool = new();

    private sealed class Registration
    {
        public AudioManager? Instance;
        public bool Force2D;
    }

    /// <summary>A voice with words, from its start to the end of its sound.</summary>
    private sealed class SpeakingVoice(string subtitleKey)
    {
        public readonly string SubtitleKey = subtitleKey;
    }

    private readonly List<SpeakingVoice> _speaking = new();
    private readonly Dictionary<string, (AssetHandle<AudioClip> Handle, Scene? Scene)> _preloaded = new(StringComparer.Ordinal);
    private readonly List<string> _released = new();
    private readonly Dictionary<AudioSource, Scene?> _sourceScene = new();
    private StringGameEvent? _OnSubtitleStart;
    private GameEvent? _OnSubtitleStop;
    private bool _registered;

    private static Registration Reg => GameRuntime.Current?.State<Registration>() ?? new Registration();

    /// <summary>The registered manager of the current game, or null.</summary>
    public static AudioManager? instance => GameRuntime.Current?.State<Registration>().Instance is { IsDestroyed: false } m ? m : null;

    /// <summary>While set, sounds that follow an object play flat (the encyclopedia cards are shown).</summary>
    public static bool _isForce2D
    {
        get => Reg.Force2D;
        set { if (GameRuntime.Current is { } rt) rt.State<Registration>().Force2D = value; }
    }

    // ---------------- creation and release ----------------

    protected override void Awake()
    {
        var reg = Runtime.State<Registration>();
        if (reg.Instance is { IsDestroyed: false } other && other != this)
        {
            Runtime.Log.Warning($"AudioManager on '{Name}': another manager is registered ('{other.Name}'); this one removes itself");
            GameObject.Destroy(GameObject);
            return;
        }
        reg.Instance = this;
        _registered = true;
        for (int i = 0; i < objectPoolLength; i++) CreateSource();
        _OnSubtitleStart = GetChannel<StringGameEvent>(ChannelNames.OnSubtitleStart);
        _OnSubtitleStop = GetChannel<GameEvent>(ChannelNames.OnSubtitleStop);
    }

    protected override void Start()
    {
        if (_registered) Runtime.Scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDisabled()
    {
        // Play tasks stop with the manager: their voices are over too.
        if (_speaking.Count == 0) return;
        _speaking.Clear();
        if (!Runtime.IsQuitting) _OnSubtitleStop?.Raise();
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        Runtime.Scenes.SceneUnloaded -= OnSceneUnloaded;
        ReleasePool(null);
        var reg = Runtime.State<Registration>();
        if (reg.Instance == this) reg.Instance = null;
    }

    private AudioSource CreateSource()
    {
        var go = Runtime.CreateObject("Sound Effect");
        go.Transform.SetParent(Transform, false);
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.minDistance = soundDistance;
        source.spatialBlend = 0;
        source.outputAudioMixerGroup = Group(AudioManagerMixerGroup.Other);
        go.AddComponent<AudioSourceFollowTarget>();
        go.AddComponent<AudioSourceFade>();
        go.AddComponent<AudioSourceHandle>();
        pool.Add(source);
        return source;
    }

    private AudioMixerGroup Group(AudioManagerMixerGroup group)
    {
        var mixer = AudioSystem.Of(Runtime).Mixer;
        string name = group switch
        {
            AudioManagerMixerGroup.Ambiance => _audioMixerGroupForAmbiance,
            AudioManagerMixerGroup.AmbianceMenu => _audioMixerGroupForAmbianceMenu,
            AudioManagerMixerGroup.Voice => _audioMixerGroupForVoice,
            _ => _audioMixerGroupForOther,
        };
        return mixer.FindGroup(name) ?? mixer.Master;
    }

    private bool IsMenuMusic(AudioSource s) => s.outputAudioMixerGroup?.Name == _audioMixerGroupForAmbianceMenu;

    /// <summary>A scene went away: its sounds stop and their loads are given back. Sounds of the scenes still
    /// loaded keep playing (closing an overlay never silences what is beneath it), and the hub music plays on.</summary>
    private void OnSceneUnloaded(Scene scene)
    {
        ReleasePool(scene);
    }

    private void ReleasePool(Scene? unloaded)
    {
        ReleasePreloaded(unloaded);
        foreach (var s in pool)
        {
            if (s.IsDestroyed || IsMenuMusic(s)) continue;
            if (unloaded is not null)
            {
                _sourceScene.TryGetValue(s, out var owner);
                bool ownerGone = owner is null || owner == unloaded || !owner.IsLoaded;
                if (!ownerGone) continue;
            }
            var h = s.GetComponent<AudioSourceHandle>();
            if (h?.handle is { IsValid: true } held)
            {
                AssetSystem.Of(Runtime).Release(held);
                h.handle = null;
            }
            s.Stop();
            s.clip = null;
            var follow = s.GetComponent<AudioSourceFollowTarget>();
            if (follow is not null) follow.target = null;
            if (!s.GameObject.IsDestroyed) s.GameObject.SetActive(false);
            _sourceScene.Remove(s);
        }
    }

    private void ReleasePreloaded(Scene? unloaded)
    {
        if (_preloaded.Count == 0) return;
        _released.Clear();
        foreach (var (address, (_, owner)) in _preloaded)
            if (unloaded is null || owner is null || owner == unloaded || !owner.IsLoaded) _released.Add(address);
        var assets = AssetSystem.Of(Runtime);
        foreach (var address in _released)
        {
            assets.Release(_preloaded[address].Handle);
            _preloaded.Remove(address);
        }
        _released.Clear();
    }

    /// <summary>
    /// Loads a sound before its first play and keeps it while the scene of <paramref name="owner"/> lives, so that
    /// the first footstep or call neither reads the disk in the middle of a frame nor allocates. A sound that
    /// cannot be loaded is left to its play, which reports it.
    /// </summary>
    public static void Preload(string? address, Transform? owner)
    {
        var m = instance;
        if (m is null || m.muteSound || string.IsNullOrEmpty(address) || m._preloaded.ContainsKey(address)) return;
        var assets = AssetSystem.Of(m.Runtime);
        var handle = assets.LoadClipAsync(address);
        if (handle.Status != AssetStatus.Succeeded)
        {
            assets.Release(handle);
            return;
        }
        var scene = owner is { GameObject.IsDestroyed: false } ? owner.GameObject.Scene : m.Runtime.Scenes.ActiveScene;
        m._preloaded[address] = (handle, scene);
    }

    // ---------------- static operations ----------------

    public static TaskHandle? PlaySound(AudioClip? clip, Transform? follow = null, AudioProperties? properties = null, bool isLoop = false,
        AudioManagerMixerGroup group = AudioManagerMixerGroup.Other)
    {
        var m = instance;
        if (m is null)
        {
            Debug.LogError("No Audio Manager found in the scene.");
            return null;
        }
        return m.StartCoroutine(m.PlayClipTask(clip, follow, properties, isLoop, group));
    }

    public static TaskHandle? PlayAddressableSoundFromString(string? address, Transform? follow = null, AudioProperties? properties = null,
        bool isLoop = false, bool isKeepAndPlayInCache = false, AudioManagerMixerGroup group = AudioManagerMixerGroup.Other) =>
        Play(address, null, follow, properties, isLoop, isKeepAndPlayInCache, group, subtitleKey: null);

    /// <summary>Plays the voice <paramref name="key"/> in the selected language (key + "_" + locale code, "_en" without one),
    /// with <paramref name="key"/> as its subtitle ("applause" and "ohh" have none).</summary>
    public static TaskHandle? PlayAddressableVoiceFromString(string? key, Transform? follow = null, AudioProperties? properties = null,
        bool isLoop = false, bool isKeepAndPlayInCache = false, AudioManagerMixerGroup group = AudioManagerMixerGroup.Voice)
    {
        if (string.IsNullOrEmpty(key)) return Play(key, null, follow, properties, isLoop, isKeepAndPlayInCache, group, null);
        return Play(VoiceAddress(key), null, follow, properties, isLoop, isKeepAndPlayInCache, group,
            KeysWithoutSubtitle.Contains(key) ? null : key);
    }

    /// <summary>
    /// Plays again, at once, an idle cached source of that name, pointed at <paramref name="follow"/>: what a
    /// cached play does when the sound has played before, without a task, so that a footstep costs nothing.
    /// False when no such source is idle (the caller then plays it the ordinary way).
    /// </summary>
    public static bool TryReplayCached(string address, Transform? follow, float volume, float pitch)
    {
        var m = instance;
        if (m is null || m.muteSound || string.IsNullOrEmpty(address)) return false;
        var pool = m.pool;
        for (int i = 0; i < pool.Count; i++)
        {
            var cached = pool[i];
            if (cached.IsDestroyed || !cached.GameObject.ActiveSelf || cached.isPlaying || cached.GameObject.Name != address) continue;
            if (cached.GetComponent<AudioSourceFollowTarget>() is { } f) f.target = follow;
            cached.volume = volume;
            cached.pitch = pitch;
            cached.GetComponent<AudioSourceFade>()?.Cancel();
            if (m.logSounds) m.Runtime.Log.Info("Playing Audio soundAddress: " + address);
            cached.Play();
            return true;
        }
        return false;
    }

    /// <summary>Plays a sound named by an asset reference (its text form is its address).</summary>
    public static TaskHandle? PlayAddressableSoundFromRef(string? assetReference, Transform? follow = null, AudioProperties? properties = null,
        bool isLoop = false, bool isKeepAndPlayInCache = false, AudioManagerMixerGroup group = AudioManagerMixerGroup.Other) =>
        Play(null, assetReference, follow, properties, isLoop, isKeepAndPlayInCache, group, subtitleKey: null);

    /// <summary>The address of a voice: key + "_" + the selected locale's code.</summary>
    public static string VoiceAddress(string key) => key + "_" + SelectedLocaleCode();

    private static string SelectedLocaleCode()
    {
        var rt = GameRuntime.Current;
        if (rt is null) return LocalizationSettings.FallbackLocaleCode;
        return Localization.Of(rt).SelectedLocale?.Code ?? LocalizationSettings.FallbackLocaleCode;
    }

    private static TaskHandle? Play(string? address, string? reference, Transform? follow, AudioProperties? properties, bool isLoop,
        bool cache, AudioManagerMixerGroup group, string? subtitleKey)
    {
        var m = instance;
        if (m is null)
        {
            Debug.LogError("No Audio Manager found in the scene.");
            return null;
        }
        return m.StartCoroutine(m.PlayAddressTask(address, reference, follow, properties, isLoop, cache, group, subtitleKey));
    }

    /// <summary>Fades out (or stops) the first playing sound of that name; false when none plays.</summary>
    public static bool StopAddressableSoundFromString(string? name, bool isFadeOut = false)
    {
        var m = instance;
        if (m is null || string.IsNullOrEmpty(name)) return false;
        foreach (var s in m.pool)
        {
            if (s.IsDestroyed || !s.GameObject.ActiveSelf || !s.isPlaying || s.GameObject.Name != name) continue;
            m.StopSource(s, isFadeOut);
            return true;
        }
        return false;
    }

    public static bool StopAddressableVoiceFromString(string? key, bool isFadeOut = false) =>
        !string.IsNullOrEmpty(key) && StopAddressableSoundFromString(VoiceAddress(key), isFadeOut);

    /// <summary>Fades out or stops every playing sound; with <paramref name="isKeepSonAmbianceMenu"/> the hub music plays on.</summary>
    public static void StopAllSounds(bool isFadeOut = false, bool isKeepSonAmbianceMenu = false)
    {
        var m = instance;
        if (m is null) return;
        foreach (var s in m.pool)
        {
            if (s.IsDestroyed || !s.GameObject.ActiveSelf || !s.isPlaying) continue;
            if (isKeepSonAmbianceMenu && m.IsMenuMusic(s)) continue;
            m.StopSource(s, isFadeOut);
        }
    }

    /// <summary>Sets the volume and/or pitch of the first playing sound of that name (the drone's motor).</summary>
    public static void ChangeVolumeAndSpeechByName(string name, bool isChangeVolume, float volume, bool isChangePitch, float pitch)
    {
        var m = instance;
        if (m is null) return;
        foreach (var s in m.pool)
        {
            if (s.IsDestroyed || !s.isPlaying || s.GameObject.Name != name) continue;
            if (isChangeVolume) s.volume = volume;
            if (isChangePitch) s.pitch = pitch;
            return;
        }
    }

    /// <summary>True while any voice with words is playing.</summary>
    public static bool IsVoicePlaying() => instance is { } m && m._speaking.Count > 0;

    public static void Force2d(bool isForce2D) => _isForce2D = isForce2D;

    /// <summary>The mixer that holds the groups.</summary>
    public static AudioMixer? GetAudioMixer() => GameRuntime.Current is { } rt ? AudioSystem.Of(rt).Mixer : null;

    private void StopSource(AudioSource s, bool fade)
    {
        if (fade) s.GetComponent<AudioSourceFade>()?.FadeOut();
        else s.Stop();
    }

    // ---------------- play tasks ----------------

    private AudioSource TakeSource()
    {
        foreach (var s in pool)
            if (!s.IsDestroyed && !s.GameObject.ActiveSelf) return s;
        return CreateSource();
    }

    private void SetUp(AudioSource s, AudioClip clip, string name, Transform? follow, AudioProperties p, bool loop, AudioManagerMixerGroup group)
    {
        s.GetComponent<AudioSourceFade>()?.Cancel();
        s.clip = clip;
        s.loop = loop;
        var follower = s.GetComponent<AudioSourceFollowTarget>()!;
        if (follow is not null)
        {
            s.spatialBlend = _isForce2D ? 0 : 1;
            follower.target = follow;
        }
        else
        {
            s.spatialBlend = 0;
            follower.target = null;
        }
        s.GameObject.Name = name;
        s.volume = p.volume;
        s.pitch = p.pitch;
        s.outputAudioMixerGroup = Group(group);
        // The sound belongs to the scene of what it follows, else to the scene in front when it was asked for.
        _sourceScene[s] = follow is not null && !follow.GameObject.IsDestroyed ? follow.GameObject.Scene : Runtime.Scenes.ActiveScene;
        s.GameObject.SetActive(true);
        s.Play();
    }

    private void Free(AudioSource s)
    {
        if (s.IsDestroyed) return;
        s.Stop();
        s.clip = null;
        var follower = s.GetComponent<AudioSourceFollowTarget>();
        if (follower is not null) follower.target = null;
        _sourceScene.Remove(s);
        if (!s.GameObject.IsDestroyed) s.GameObject.SetActive(false);
    }

    private IEnumerator PlayClipTask(AudioClip? clip, Transform? follow, AudioProperties? properties, bool isLoop, AudioManagerMixerGroup group)
    {
        if (muteSound) yield break;
        if (clip is null)
        {
            Runtime.Log.Error("Clip is null");
            yield break;
        }
        if (logSounds) Runtime.Log.Info("Playing Audio: " + clip.Name);
        var s = TakeSource();
        SetUp(s, clip, clip.Name, follow, properties ?? new AudioProperties(1, 1), isLoop, group);
        while (!s.IsDestroyed && s.isPlaying && s.clip == clip) yield return null;
        if (!s.IsDestroyed && s.clip == clip) Free(s);
    }

    private IEnumerator PlayAddressTask(string? address, string? reference, Transform? follow, AudioProperties? properties, bool isLoop,
        bool cache, AudioManagerMixerGroup group, string? subtitleKey)
    {
        if (muteSound) yield break;
        string? name = !string.IsNullOrEmpty(address) ? address : !string.IsNullOrEmpty(reference) ? reference : null;
        if (name is null)
        {
            Runtime.Log.Error("adresse du son est vide");
            yield break;
        }
        if (logSounds)
        {
            if (!string.IsNullOrEmpty(address)) Runtime.Log.Info("Playing Audio soundAddress: " + address);
            if (!string.IsNullOrEmpty(reference)) Runtime.Log.Info("Playing Audio assetReference: " + reference);
        }

        SpeakingVoice? voice = null;
        if (subtitleKey is not null)
        {
            // The subtitle shows at once, before the clip is loaded.
            voice = new SpeakingVoice(subtitleKey);
            _speaking.Add(voice);
            _OnSubtitleStart?.Raise(subtitleKey);
        }

        try
        {
            if (cache)
            {
                foreach (var cached in pool)
                {
                    if (cached.IsDestroyed || !cached.GameObject.ActiveSelf || cached.isPlaying || cached.GameObject.Name != name) continue;
                    if (properties is not null)
                    {
                        cached.volume = properties.volume;
                        cached.pitch = properties.pitch;
                    }
                    cached.GetComponent<AudioSourceFade>()?.Cancel();
                    cached.Play();
                    if (voice is not null) while (!cached.IsDestroyed && cached.isPlaying) yield return null;
                    yield break;
                }
            }

            var p = properties ?? new AudioProperties(1, 1);
            var assets = AssetSystem.Of(Runtime);
            var handle = assets.LoadClipAsync(name);
            if (!handle.IsDone) yield return handle;
            if (handle.Status != AssetStatus.Succeeded || handle.Result is null)
            {
                Runtime.Log.Warning($"not succed: {handle.Error}");
                assets.Release(handle);
                yield break;
            }
            var clip = handle.Result;
            var s = TakeSource();
            SetUp(s, clip, name, follow, p, isLoop, group);

            if (cache)
            {
                // The source stays cached with its load until the pool is released.
                var h = s.GetComponent<AudioSourceHandle>()!;
                if (h.handle is { IsValid: true } old && old != handle) assets.Release(old);
                h.handle = handle;
                if (voice is not null) while (!s.IsDestroyed && s.isPlaying && s.clip == clip) yield return null;
                yield break;
            }

            while (!s.IsDestroyed && s.isPlaying && s.clip == clip && s.GameObject.ActiveSelf) yield return null;
            if (!s.IsDestroyed && s.clip == clip) Free(s);
            assets.Release(handle);
        }
        finally
        {
            if (voice is not null) EndVoice(voice);
        }
    }

    /// <summary>A voice ended: its subtitle goes, unless another voice still speaks, whose words then show.</summary>
    private void EndVoice(SpeakingVoice voice)
    {
        if (!_speaking.Remove(voice)) return;
        if (Runtime.IsQuitting) return;
        if (_speaking.Count == 0) _OnSubtitleStop?.Raise();
        else _OnSubtitleStart?.Raise(_speaking[^1].SubtitleKey);
    }
}
