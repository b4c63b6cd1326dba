using System.Collections;
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.World;

namespace Pelorin.Photo;

/// <summary>
/// The photo tool's spoken guides with their arrows (the first opening, what is new since, the viewfinder) and
/// the mission animal's name and applause after a good shot. Only one voice of the tool speaks at a time; any
/// guide stops at a shot, a close, or the AR button.
/// </summary>
internal sealed class PhotoTutorials
{
    private readonly InterfacePhoto _tool;
    private TaskHandle? _tuto1, _tuto2, _tuto3, _voiceInfoRoutine;
    private string _currentVoiceString = "";
    private bool _isVoiceOn;
    private bool _isFirstOpening = true;

    public PhotoTutorials(InterfacePhoto tool) => _tool = tool;

    public string CurrentVoice => _currentVoiceString;
    public bool IsVoiceOn => _isVoiceOn;

    /// <summary>The tool has come up: the first-use guide in tutorial mode, else what is new (video, AR).</summary>
    public void OnOpened(bool isTutorial, bool isARKitScene)
    {
        if (isTutorial)
        {
            if (_isFirstOpening) _tool.RaiseTuto(new Tuto(TutoEventType.AppPhotoFirstOpening));
            _isFirstOpening = false;
            _tuto1 = _tool.StartCoroutine(Tuto1());
            return;
        }
        if (isARKitScene) return;
        var prefs = PreferencesManager.Instance;
        bool videoNews = _tool._btDeclencheurVideo is { ActiveInHierarchy: true } && !(prefs?.GetIsTutoVideoDone() ?? true);
        bool arNews = (prefs?.GetIsARUnlocked() ?? false) && !(prefs?.GetIsTutoARDone() ?? true);
        if (videoNews || arNews) _tuto2 = _tool.StartCoroutine(Tuto2());
    }

    public void StartTuto2() => _tuto2 = _tool.StartCoroutine(Tuto2());
    public void StartTuto3() => _tuto3 = _tool.StartCoroutine(Tuto3());
    public void StartVoiceInfo(bool isInfo, bool isWithApplause) => _voiceInfoRoutine = _tool.StartCoroutine(VoiceInfo(isInfo, isWithApplause));

    public void Stop()
    {
        if (_tuto1 is not null) _tool.StopCoroutine(_tuto1);
        if (_tuto2 is not null) _tool.StopCoroutine(_tuto2);
        if (_tuto3 is not null) _tool.StopCoroutine(_tuto3);
        _tuto1 = _tuto2 = _tuto3 = null;
        if (_currentVoiceString != "")
        {
            AudioManager.StopAddressableVoiceFromString(_currentVoiceString, false);
            _currentVoiceString = "";
        }
    }

    private IEnumerator Say(string key)
    {
        _currentVoiceString = key;
        var task = AudioManager.PlayAddressableVoiceFromString(key);
        if (task is not null) yield return task;
        if (_currentVoiceString == key) _currentVoiceString = "";
    }

    private void Arrow(GameObject? target, float rotation, Vector3 offset)
    {
        if (target is not null) _tool.RaiseTuto(new Tuto(TutoEventType.AnimFleche, target, rotation, offset, 3f));
    }

    private IEnumerator Tuto1()
    {
        yield return new WaitForSeconds(2f);
        var prefs = PreferencesManager.Instance;
        bool showVideo = _tool._btDeclencheurVideo is { ActiveInHierarchy: true } && !(prefs?.GetIsTutoVideoDone() ?? true);
        Arrow(_tool._btDeclencheurPhoto, -180, new Vector3(0, 80, 0));
        yield return Say("tutoappphoto_prendrephoto");
        yield return new WaitForSeconds(1f);
        Arrow(_tool._btAR, -135, new Vector3(-60, 60, 0));
        yield return Say((prefs?.GetIsARUnlocked() ?? false) ? "tutoappphoto_armode_v2" : "tutoappphoto_unlockar");
        yield return new WaitForSeconds(1f);
        if (showVideo)
        {
            Arrow(_tool._btDeclencheurVideo, -90, new Vector3(-80, 0, 0));
            yield return Say("tutoappphoto_prendrevideo");
            // Marked once it has been said, so a shot taken before cannot lose it for good.
            prefs?.SetIsTutoVideoDone(true);
            yield return new WaitForSeconds(1f);
        }
        // The tool lives in its own prefab, apart from the HUD: the button that puts it away is found in the scene.
        _tool._btAppPhoto ??= _tool.Runtime.FindObjectOfType<Pelorin.Hud.BtAppPhoto>(includeInactive: true)?.GameObject;
        Arrow(_tool._btAppPhoto, -180, new Vector3(0, 70, 0));
        yield return Say("tutoappphoto_ranger");
        yield return new WaitForSeconds(1f);
        yield return Say("tutoappphoto_zoomer");
        yield return new WaitForSeconds(2f);
        yield return Say("tutoappphoto_essaye");
        _currentVoiceString = "";
    }

    private IEnumerator Tuto2()
    {
        var prefs = PreferencesManager.Instance;
        yield return new WaitForSeconds(1f);
        yield return Say("tutoappphoto_misajour");
        yield return new WaitForSeconds(1f);
        if (_tool._btDeclencheurVideo is { ActiveInHierarchy: true } && !(prefs?.GetIsTutoVideoDone() ?? true))
        {
            Arrow(_tool._btDeclencheurVideo, -180, new Vector3(0, 80, 0));
            yield return Say("tutoappphoto_prendrevideo");
            prefs?.SetIsTutoVideoDone(true);
            yield return new WaitForSeconds(1f);
        }
        if ((prefs?.GetIsARUnlocked() ?? false) && !(prefs?.GetIsTutoARDone() ?? true))
        {
            Arrow(_tool._btAR, -135, new Vector3(-60, 60, 0));
            yield return Say("tutoappphoto_armode_v2");
        }
        _currentVoiceString = "";
    }

    private IEnumerator Tuto3()
    {
        yield return new WaitForSeconds(1f);
        yield return Say("tutoar_vise");
        _currentVoiceString = "";
    }

    /// <summary>The mission animal's name, then applause, then (with <paramref name="isInfo"/>) its story.</summary>
    public IEnumerator VoiceInfo(bool isInfo, bool isWithApplause)
    {
        _isVoiceOn = true;
        var id = GameStateManager.Instance?.currentMission?.animalId ?? AnimalDefinitionID.None;
        if (id != AnimalDefinitionID.None) yield return Say(id.ToString().ToLower(CultureInfo.InvariantCulture));
        if (isWithApplause) yield return Say("applause");
        if (isInfo && id != AnimalDefinitionID.None && TargetManager.Instance?.GetDB() is { } db)
        {
            yield return new WaitForSeconds(1f);
            yield return Say(db.GetStringVoiceInfo(id, 1));
        }
        _isVoiceOn = false;
        _currentVoiceString = "";
    }
}
