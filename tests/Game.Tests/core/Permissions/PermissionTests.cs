/*
 * Checks how PermissionHelperVesk turns a system permission request into a true or false callback.
 * Setup puts a ScriptedPermissions service on the runtime, which gives a chosen answer after a
 * chosen number of frames and counts the requests opened. The checks are coroutines started on a
 * Caller component: they run up to their first wait inside StartCoroutine and go on only while the
 * host steps frames, so the number of steps before an assertion is part of what is tested.
 */
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Permissions;

public class PermissionTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there because a coroutine needs a component to run on.
    /// </summary>
    private sealed class Caller : Component { }

    /// <summary>
    /// The scripted service must be in place before a check runs, so it is set before the helper is
    /// handed out. The caller owns the returned host and disposes it.
    /// </summary>
    private static (HeadlessHost host, ScriptedPermissions system, PermissionHelperVesk helper, Caller caller) Setup(PermissionAnswer answer, int afterFrames = 0)
    {
        var host = SoundHost.Game();
        var system = new ScriptedPermissions(host.Runtime) { Answer = answer, AfterFrames = afterFrames };
        host.Runtime.SetService<IPermissionService>(system);
        return (host, system, host.Require<PermissionHelperVesk>(), host.Runtime.CreateObject("caller").AddComponent<Caller>());
    }

    [Fact]
    public void After_a_grant_every_check_answers_true_at_once()
    {
        var (host, system, helper, caller) = Setup(PermissionAnswer.Grant);
        using var _ = host;
        var answers = new List<bool>();
        caller.StartCoroutine(helper.CheckCameraPermissions(answers.Add));
        host.Step(2);
        // No frame is stepped between these two checks and the assertions, so both must answer
        // inside StartCoroutine. The count of 1 shows that isAskAgain opens nothing once access is
        // granted.
        caller.StartCoroutine(helper.CheckCameraPermissions(answers.Add, isAskAgain: true));
        caller.StartCoroutine(helper.CheckCameraPermissions(answers.Add));
        Assert.Equal(new[] { true, true, true }, answers);
        Assert.Equal(1, system.RequestCount);
    }

    [Fact]
    public void After_a_refusal_only_a_check_that_asks_again_opens_the_request_again()
    {
        var (host, system, helper, caller) = Setup(PermissionAnswer.Refuse);
        using var _ = host;
        var answers = new List<bool>();
        caller.StartCoroutine(helper.CheckCameraPermissions(answers.Add));
        host.Step(2);
        // Answers false from the earlier refusal without a new request; only the isAskAgain check
        // below raises the count to 2.
        caller.StartCoroutine(helper.CheckCameraPermissions(answers.Add));
        Assert.Equal(1, system.RequestCount);
        caller.StartCoroutine(helper.CheckCameraPermissions(answers.Add, isAskAgain: true));
        host.Step(2);
        Assert.Equal(2, system.RequestCount);
        Assert.Equal(new[] { false, false, false }, answers);
    }

    [Fact]
    public void Two_checks_in_one_frame_open_one_request_and_the_second_answers_after_the_first()
    {
        var (host, system, helper, caller) = Setup(PermissionAnswer.Grant, afterFrames: 5);
        using var _ = host;
        var answers = new List<(string who, int frame, bool granted)>();
        caller.StartCoroutine(helper.CheckCameraPermissions(g => answers.Add(("first", host.Runtime.Time.FrameCount, g))));
        caller.StartCoroutine(helper.CheckCameraPermissions(g => answers.Add(("second", host.Runtime.Time.FrameCount, g))));
        host.Step(40);
        Assert.Equal(1, system.RequestCount);
        Assert.Equal(2, answers.Count);
        Assert.Equal(("first", true), (answers[0].who, answers[0].granted));
        Assert.Equal(("second", true), (answers[1].who, answers[1].granted));
        // The second check shares the first one's request and is answered by a later frame of its
        // own, 11 to 14 frames after the first. The 40 steps leave room for the 5 frames of delay
        // plus that gap.
        Assert.InRange(answers[1].frame - answers[0].frame, 11, 14);
    }

    [Fact]
    public void An_answer_later_than_sixty_frames_reports_a_refusal_and_the_next_check_that_asks_again_sees_the_grant_without_a_dialog()
    {
        var (host, system, helper, caller) = Setup(PermissionAnswer.Grant, afterFrames: 300);
        using var __ = host;
        bool? answer = null;
        caller.StartCoroutine(helper.CheckCameraPermissions(g => answer = g));
        // Two frames past the wait limit, but far short of the 300 the grant takes, so the request
        // is still open when the refusal is reported.
        host.Step(PermissionHelperVesk.AnswerWaitFrames + 2);
        // The answer is nullable because Assert.False also fails on null: a callback that was
        // never called cannot pass for a refusal.
        Assert.False(answer);
        // A check started meanwhile is not held by the dialog left open.
        bool? meanwhile = null;
        caller.StartCoroutine(helper.CheckCameraPermissions(g => meanwhile = g));
        Assert.False(meanwhile);
        // Brings the total past 300 frames, so the grant has arrived. The next check must then
        // find it without a step and without a second request.
        host.Step(300);
        bool? again = null;
        caller.StartCoroutine(helper.CheckCameraPermissions(g => again = g, isAskAgain: true));
        Assert.True(again);
        Assert.Equal(1, system.RequestCount);
    }

    [Fact]
    public void A_desktop_grants_the_camera_and_the_microphone()
    {
        // Setup is not used here, so the permission service that the host itself provides gives
        // the answers.
        using var host = SoundHost.Game();
        var caller = host.Runtime.CreateObject("caller").AddComponent<Caller>();
        bool? camera = null, microphone = null;
        caller.StartCoroutine(host.Require<PermissionHelperVesk>().CheckCameraPermissions(g => camera = g));
        caller.StartCoroutine(PermissionHelperVesk.CheckMicrophonePermissions(g => microphone = g));
        host.Step(20);
        Assert.True(camera);
        Assert.True(microphone);
    }
}
