using Pelorin.Core;

namespace Pelorin.Tests.Core.Channels;

/// <summary>A scene-placed listener that writes its name (and what it was given) to a journal.</summary>
public sealed class JournalSceneListener(string name, List<string> journal) : ISceneEventListener
{
    public object? LastPayload;

    public void OnEventRaised(SOAsset channel, object? payload)
    {
        LastPayload = payload;
        journal.Add(name);
    }
}
