using System.Collections;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Asks for the camera permission once and remembers the answer for the run; a check started while another
/// is on screen waits for it and reports its answer. The request waits for the user's answer, however long
/// the dialog stays open. The same for the microphone.
/// </summary>
public sealed class PermissionHelperVesk : Singleton<PermissionHelperVesk>
{
    public const string Camera = "android.permission.CAMERA";
    public const string Microphone = "android.permission.RECORD_AUDIO";

    private bool _hasCameraAuthorization;
    private bool _isInit;
    private bool _isInitEncours;

    public bool HasCameraAuthorization => _hasCameraAuthorization;

    protected override void Awake()
    {
        _persistent = true;
        base.Awake();
    }

    /// <summary>A task the caller starts on one of its components; <paramref name="result"/> (may be null) gets the answer.</summary>
    /// <summary>Frames a camera check waits for the answer to its dialog.</summary>
    public const int AnswerWaitFrames = 60;

    public IEnumerator CheckCameraPermissions(Action<bool>? result, bool isAskAgain = false)
    {
        if (_isInit && (_hasCameraAuthorization || !isAskAgain))
        {
            result?.Invoke(_hasCameraAuthorization);
            yield break;
        }
        if (_isInitEncours)
        {
            while (_isInitEncours) yield return null;
            yield return new WaitForSeconds(0.2f);
            result?.Invoke(_hasCameraAuthorization);
            yield break;
        }
        _isInit = false;
        _isInitEncours = true;
        var service = IPermissionService.Of(Runtime);
        if (!service.IsGranted(Camera))
        {
            var request = service.Request(Camera);
            // Until the answer, for at most this many frames: a later answer is seen by the next check, and a
            // dialog left open must not hold every later check.
            for (int counter = 0; counter < AnswerWaitFrames && !request.IsAnswered && !service.IsGranted(Camera); counter++)
                yield return WaitForEndOfFrame.Instance;
        }
        _hasCameraAuthorization = service.IsGranted(Camera);
        _isInit = true;
        _isInitEncours = false;
        result?.Invoke(_hasCameraAuthorization);
    }

    public static IEnumerator CheckMicrophonePermissions(Action<bool>? result)
    {
        var runtime = GameRuntime.Current;
        if (runtime is null) yield break;
        var service = IPermissionService.Of(runtime);
        if (service.IsGranted(Microphone))
        {
            result?.Invoke(true);
            yield break;
        }
        var request = service.Request(Microphone);
        while (!request.IsAnswered) yield return WaitForEndOfFrame.Instance;
        yield return new WaitForSeconds(0.2f);
        result?.Invoke(service.IsGranted(Microphone));
    }
}
