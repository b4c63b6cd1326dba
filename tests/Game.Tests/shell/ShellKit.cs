using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Pelorin.Shell;

namespace Pelorin.Tests;

/// <summary>The shell on a headless game over the real content: the App's start-up, a recording opener in place
/// of xdg-open, the privacy windows already seen, and the grown-up's hand on the gate's digit pad.</summary>
public static class ShellKit
{

    public static HeadlessHost Game(out RecordingUrlOpener opener, string? webBase = null, string scene = "EmptyScene", bool skipPrivacy = true)
    {
        var recording = new RecordingUrlOpener();
        var host = new HeadlessHost(new HeadlessOptions
        {
            ContentRoot = TestContent.Root,
            Assemblies = new[] { typeof(GameContent).Assembly },
            Configure = rt =>
            {
                rt.SetService<IUrlOpener>(recording);
                GameContent.Configure(rt);
            },
            Launch = new LaunchOptions { WebBase = webBase },
        });
        opener = recording;
        if (skipPrivacy) PrivacyKit.Skip(host);
        if (scene.Length > 0) host.Load(scene);
        host.Step(3);
        return host;
    }

    public static ParentalControlManager Gate(this HeadlessHost host) => host.Require<ParentalControlManager>();

    /// <summary>Types <paramref name="answer"/> on the gate's pad and taps OK, as a grown-up does.</summary>
    public static void AnswerGate(this HeadlessHost host, int answer)
    {
        var gate = host.Gate();
        foreach (char c in answer.ToString(CultureInfo.InvariantCulture)) host.TapButton(gate._digitButtons[c - '0']);
        host.TapButton(gate._btValidate!);
    }

    public static void Raise(this HeadlessHost host, string channel, int value) => ((IntGameEvent)SOManager.Instance!.GetSODB().Get(channel)!).Raise(value);
    public static void Raise(this HeadlessHost host, string channel, string value) => ((StringGameEvent)SOManager.Instance!.GetSODB().Get(channel)!).Raise(value);

    public static List<bool> Record(this HeadlessHost host, string boolChannel)
    {
        var seen = new List<bool>();
        ((BoolGameEvent)SOManager.Instance!.GetSODB().Get(boolChannel)!).AddListener(b => seen.Add(b));
        return seen;
    }
}
