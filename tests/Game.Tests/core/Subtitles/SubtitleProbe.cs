using Pelorin.Core;
using Pelorin.Engine.Hosting;

namespace Pelorin.Tests.Core.Subtitles;

/// <summary>Records what the audio manager says on the two subtitle channels, in order ("start:key", "stop").</summary>
public sealed class SubtitleProbe
{
    public readonly List<string> Events = new();

    public SubtitleProbe(HeadlessHost host)
    {
        var db = SOManager.Instance!.GetSODB();
        db.Get<StringGameEvent>(ChannelNames.OnSubtitleStart)!.AddListener(k => Events.Add("start:" + k));
        db.Get<GameEvent>(ChannelNames.OnSubtitleStop)!.AddListener(() => Events.Add("stop"));
    }
}
