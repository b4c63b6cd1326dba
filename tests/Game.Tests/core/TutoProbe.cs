/*
 * Keeps the type of each tutorial message it receives, in arrival order.
 */
using Pelorin.Core;

namespace Pelorin.Tests.Core;

public sealed class TutoProbe : TutoBehaviour
{
    public readonly List<TutoEventType> Heard = new();

    protected override void OnTuto(Tuto tuto) => Heard.Add(tuto.eventType);
}
