/*
 * Fills and animates one animal card at a time. Show stops what the previous card was running,
 * places the model, writes the texts and starts InfoAnimation, which reveals the boxes in turn
 * and, while the tutorial is still due, ends by starting Tuto. The sound button goes through
 * PlayInfoSound, which ends the tutorial and starts or stops InfoVoice. These coroutines share the
 * key of the current voice, needed to silence it, and keep their handles and tweens so that
 * StopOwn can end them. Hide undoes the display and then raises the touch-up channel.
 */
using System.Collections;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// An encyclopedia card: the animal's own model turning in a small studio filmed beside the card (drag turns it,
/// the wheel or a pinch scales it, a quick tap plays its next animation), its name written and spoken, then its
/// size, its weight counting up to a reference weight times a multiplier, its food and when it lived. The sound
/// button plays its two information voices with the other sounds lowered. The first card opened explains the
/// sound button and the gestures.
/// </summary>
public sealed class ZoomCarte : TutoBehaviour
{
    public const string OtherVolume = "OtherVolume";

    public UIText? _nameText, _heightText, _lengthText, _weightText, _referenceText, _timesText, _dietText, _periodText;
    public GameObject? _cadreInfoTailleGO, _cadreInfoPoidsGO, _cadreInfoAlimentationGO, _cadreInfoPeriodeGO;
    public GameObject? _periodBars;
    public GameObject? _btSonGO, _btClose;
    public GameObject? _3DStudioGO;
    public BaseSpawnPoint? _spawnPoint;
    public Transform? _perso;
    public CardControl? _cardControl;

    private AnimalDefinition? _currentCarte;
    /// <summary>
    /// Handles of the three coroutines; StopOwn stops those that are set and clears them, which
    /// also makes IsTutorialRunning false.
    /// </summary>
    private TaskHandle? _infos, _tutoTask, _voiceTask;
    private bool _isVoiceOn;
    /// <summary>
    /// Key of the voice last asked for, or empty when there is none to stop. It must be cleared
    /// only after the voice has been stopped, since stopping needs the key.
    /// </summary>
    private string _currentVoiceString = "";
    private GestureGameEvent? _OnTouchUp;
    /// <summary>
    /// Ordered by period: the bar at index i stands for the period value i + 1.
    /// </summary>
    private readonly List<UIImage> _bars = new();
    private readonly List<Tween> _ownTweens = new();

    public AnimalDefinition? Current => _currentCarte;
    public bool IsShown => GameObject.ActiveSelf && _currentCarte is not null;
    public bool IsVoiceOn => _isVoiceOn;
    public string CurrentVoice => _currentVoiceString;
    public bool IsTutorialRunning => _tutoTask is { IsDone: false, IsStopped: false };
    /// <summary>
    /// True as soon as the period box is activated, although its pop is delayed by a further 1.5 s.
    /// </summary>
    public bool AreInfosShown => _cadreInfoPeriodeGO is { ActiveSelf: true };

    protected override void Awake()
    {
        base.Awake();
        _OnTouchUp = GetChannel<GestureGameEvent>(ChannelNames.OnTouchUp);
        // Without a preferences manager the tutorial counts as done and does not run.
        _isTutorial = !(PreferencesManager.Instance?.GetIsTutoEncyclopedieDone() ?? true);
        if (_btSonGO?.GetComponent<UIButton>() is { } son) son.Clicked += _ => PlayInfoSound();
        if (_btClose?.GetComponent<UIButton>() is { } close) close.Clicked += _ => Hide();
        BuildBars();
    }

    /// <summary>The time scale: one bar for each period value.</summary>
    private void BuildBars()
    {
        if (_periodBars is null) return;
        for (int i = 0; i < 12; i++)
        {
            var go = Runtime.CreateObject("Period " + (i + 1), GameObject.Scene);
            go.Transform.SetParent(_periodBars.Transform, false);
            var r = go.AddComponent<UIRect>();
            // Each bar takes a twelfth of the width: the third runs from 2/12 to 3/12, less 4
            // units that leave a gap to its neighbours.
            r.anchorMin = new Vector2(i / 12f, 0);
            r.anchorMax = new Vector2((i + 1) / 12f, 1);
            r.sizeDelta = new Vector2(-4, 0);
            var img = go.AddComponent<UIImage>();
            img.cornerRadius = 4;
            img.raycastTarget = false;
            _bars.Add(img);
        }
    }

    public void Show(AnimalDefinition carte)
    {
        // A card may show another variation of the same animal. When that one is not found, the
        // variation passed in is kept.
        if (carte.idVariation != carte.idVariationInCard && TargetManager.Instance?.GetByID(carte.id, carte.idVariationInCard) is { } shown) carte = shown;
        // Comes before the new card is set, so the old counter or tutorial cannot go on writing
        // into it.
        StopOwn();
        _currentCarte = carte;
        GameObject.SetActive(true);
        _3DStudioGO?.SetActive(true);
        if (_nameText is not null) _nameText.text = Localization.Get("Dinosaurs_strings", carte.id.ToString());
        if (_spawnPoint is not null)
        {
            _spawnPoint.RemoveAnimal();
            _spawnPoint.animalDefinition = carte;
            _spawnPoint.ShowAnimal(false, false, true, carte.positionInCard, Vector3.Zero, new Vector3(carte.scaleInCard));
        }
        if (_heightText is not null) _heightText.text = "↕ " + CardFigures.Size(carte.hauteur);
        if (_lengthText is not null) _lengthText.text = "↔ " + CardFigures.Size(carte.longueur);
        // The figure stands at the same scale as the animal, so the child sees how big it really was.
        if (_perso is not null) _perso.LocalScale = new Vector3(MathF.Max(0.02f, carte.scaleInCard));
        ShowPeriods(carte);
        if (_dietText is not null)
        {
            if (carte.alimentation == AnimalDefinitionAlimentation.None)
                Runtime.Log.Warning("Erreur : Alimentation non précisée sur " + carte.id);
            _dietText.text = carte.alimentation == AnimalDefinitionAlimentation.None ? "" : Localization.Get("Interface_strings", "diet_" + carte.alimentation);
        }
        _cardControl?.ResetView();
        // Started last, because InfoAnimation reads _currentCarte at once and takes it to be set.
        _infos = StartCoroutine(InfoAnimation(carte.poids));
    }

    private void ShowPeriods(AnimalDefinition carte)
    {
        // All bars are dimmed first, so none stays lit from the previous card.
        foreach (var b in _bars) b.color = new Color(1, 1, 1, 0.25f);
        if (carte.periodes.Length == 0)
        {
            Runtime.Log.Warning("Erreur : Periode non précisée sur " + carte.id);
            if (_periodText is not null) _periodText.text = "";
            // Leaves before periodes[0] is read, which would throw on an empty array.
            return;
        }
        foreach (var p in carte.periodes)
        {
            // Values 1 to 12 map to bars 0 to 11; a value outside that range lights nothing. Each
            // period lights its bar, but only the first one is named.
            int i = (int)p - 1;
            if (i >= 0 && i < _bars.Count) _bars[i].color = new Color(1f, 0.6f, 0.15f, 1f);
        }
        // Two names share the values 10 and 11: the prehistoric ones are told by the value 12 only, so these read as
        // the geological periods.
        var first = carte.periodes[0];
        bool prehistoric = first == AnimalDefinitionPeriode.Prehistoire_periode3;
        if (_periodText is not null) _periodText.text = Localization.Get("Dinosaurs_strings", prehistoric ? "Animal_Prehistorique" : PeriodName(first));
    }

    /// <summary>
    /// ToString may return either name when two enum members share a value, so the listed cases fix
    /// the text used as the localization key.
    /// </summary>
    public static string PeriodName(AnimalDefinitionPeriode p) => p switch
    {
        AnimalDefinitionPeriode.Devonien => "Devonien",
        AnimalDefinitionPeriode.Carbonifere => "Carbonifere",
        AnimalDefinitionPeriode.Prehistoire_periode3 => "Prehistoire_periode3",
        _ => p.ToString(),
    };

    /// <summary>
    /// Size appears after 0.5 s and weight after 1 s; then the counter runs, and the reference,
    /// food and period follow. Each wait is a point where StopOwn can cut the sequence.
    /// </summary>
    private IEnumerator InfoAnimation(float weight)
    {
        foreach (var go in new[] { _cadreInfoTailleGO, _cadreInfoPoidsGO, _cadreInfoAlimentationGO, _cadreInfoPeriodeGO }) go?.SetActive(false);
        var carte = _currentCarte!;
        _currentVoiceString = carte.id.ToString().ToLowerInvariant();
        AudioManager.PlayAddressableVoiceFromString(_currentVoiceString);
        yield return new WaitForSeconds(0.5f);
        PopIn(_cadreInfoTailleGO, 0f);
        yield return new WaitForSeconds(0.5f);
        PopIn(_cadreInfoPoidsGO, 0f);
        if (_referenceText is not null) _referenceText.text = "";
        if (_timesText is not null) _timesText.text = "";
        // The counter runs up to the weight, a step a frame; a weight of 0 still writes its value.
        if (_weightText is not null) _weightText.text = CardFigures.Weight(0);
        float c = 0, step = 1;
        while (c < weight)
        {
            // The last step is fed back to get the next one, and Min makes the count land exactly
            // on the weight: from 95 with a step of 10, a weight of 100 gives 100. NextStep must
            // return more than 0, or the loop never ends.
            step = CardFigures.NextStep(c, weight, step);
            c = MathF.Min(c + step, weight);
            if (_weightText is not null) _weightText.text = CardFigures.Weight(c);
            yield return null;
        }
        yield return new WaitForSeconds(0.5f);
        var (icon, times) = CardFigures.Reference(weight);
        if (_referenceText is not null) _referenceText.text = CardFigures.ReferenceName(icon);
        if (_timesText is not null) _timesText.text = "x" + times.ToString(System.Globalization.CultureInfo.InvariantCulture);
        PopIn(_cadreInfoAlimentationGO, 1f);
        PopIn(_cadreInfoPeriodeGO, 1.5f);
        // The period box pops after 1.5 s and takes 0.5 s, so these 2 s let it finish before the
        // tutorial begins.
        yield return new WaitForSeconds(2f);
        _infos = null;
        if (_isTutorial) _tutoTask = StartCoroutine(Tuto());
    }

    private void PopIn(GameObject? go, float delay)
    {
        if (go is null) return;
        go.SetActive(true);
        // Restores full size in case a stopped pop left the box partly scaled. The box is active
        // at once; the delay holds back only the tween.
        go.Transform.LocalScale = Vector3.One;
        _ownTweens.Add(Tweens.ScaleFrom(go, Vector3.Zero, 0.5f, Ease.OutQuart).SetDelay(delay));
    }

    /// <summary>
    /// Records the key before playing, so the voice can be stopped while this waits for it. When no
    /// task comes back, it ends without waiting.
    /// </summary>
    private IEnumerator Say(string key)
    {
        _currentVoiceString = key;
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        if (task is not null) yield return task;
    }

    private IEnumerator Tuto()
    {
        if (_btSonGO is not null) _ownTweens.Add(Tweens.PunchPosition(_btSonGO, new Vector3(40, 0, 0), 2f));
        yield return Say("tutoencyclo_ecoute");
        yield return new WaitForSeconds(1f);
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouchFromLeftToRight, value: 0.5f));
        yield return Say("tutoencyclo_manipule");
        yield return new WaitForSeconds(1f);
        _OnTuto?.Raise(new Tuto(TutoEventType.AnimTouch, value: 1f));
        yield return Say("tutoencyclo_animations");
        _currentVoiceString = "";
        // Reached only when all three explanations have been played. A tutorial cut short leaves
        // both the flag and the preference as they were, so the next card opened explains again.
        _isTutorial = false;
        PreferencesManager.Instance?.SetIsTutoEncyclopedieDone(true);
    }

    /// <summary>
    /// Silences whichever voice is current, which may also be the animal's name or an information
    /// voice.
    /// </summary>
    public void StopTuto()
    {
        if (_tutoTask is not null) StopCoroutine(_tutoTask);
        _tutoTask = null;
        if (_currentVoiceString != "")
        {
            AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
            _currentVoiceString = "";
        }
    }

    public void PlayInfoSound()
    {
        // When an information voice is playing, this already silences it and clears the key, so
        // the EndVoice below only has to restore the button, the flag and the volume.
        StopTuto();
        if (_isVoiceOn)
        {
            if (_voiceTask is not null) StopCoroutine(_voiceTask);
            EndVoice();
            return;
        }
        _voiceTask = StartCoroutine(InfoVoice());
    }

    private IEnumerator InfoVoice()
    {
        var carte = _currentCarte;
        var db = TargetManager.Instance?.GetDB();
        // Left before the other sounds are lowered, so there is nothing to restore.
        if (carte is null || db is null) yield break;
        SetOtherVolume(-12f);
        _isVoiceOn = true;
        if (_btSonGO is not null)
            _ownTweens.Add(Tweens.ScaleTo(_btSonGO, new Vector3(1.2f), 0.5f, Ease.InOutQuad).SetName("scaleSon").SetLoop(TweenLoop.PingPong));
        yield return Say(db.GetStringVoiceInfo(carte.id, 1));
        yield return new WaitForSeconds(1f);
        // An imaginary animal has only its first information voice played.
        if (!carte.isImaginaire) yield return Say(db.GetStringVoiceInfo(carte.id, 2));
        EndVoice();
    }

    /// <summary>
    /// Shared by a voice that runs to its end and one stopped by the button, so both leave the same
    /// state.
    /// </summary>
    private void EndVoice()
    {
        if (_currentVoiceString != "") AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = "";
        _isVoiceOn = false;
        _voiceTask = null;
        if (_btSonGO is not null)
        {
            Tweens.Stop(_btSonGO, TweenKind.Scale);
            // The loop can be stopped anywhere between 1 and 1.2, so the scale is set back by
            // hand.
            _btSonGO.Transform.LocalScale = Vector3.One;
        }
        SetOtherVolume(0f);
    }

    private void SetOtherVolume(float db) => AudioManager.GetAudioMixer()?.SetFloat(OtherVolume, db);

    /// <summary>Stops this card's own tweens only: the hub's and the list's go on.</summary>
    private void StopOwn()
    {
        // Stops tweens and coroutines but touches no sound; Hide silences the voice and restores
        // the volume itself.
        foreach (var t in _ownTweens) t.Stop();
        _ownTweens.Clear();
        if (_infos is not null) StopCoroutine(_infos);
        if (_voiceTask is not null) StopCoroutine(_voiceTask);
        if (_tutoTask is not null) StopCoroutine(_tutoTask);
        _infos = _voiceTask = _tutoTask = null;
    }

    public void Hide()
    {
        _spawnPoint?.RemoveAnimal();
        StopOwn();
        if (_currentVoiceString != "") AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
        _currentVoiceString = "";
        _isVoiceOn = false;
        SetOtherVolume(0f);
        _3DStudioGO?.SetActive(false);
        GameObject.SetActive(false);
        // Cleared before the channel is raised, so a listener that asks already finds Current null
        // and IsShown false.
        _currentCarte = null;
        _OnTouchUp?.Raise(new GestureProxy());
    }
}
