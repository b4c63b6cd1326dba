/*
 * Lets a test call Listen and GetChannel on a GameBehaviour at any moment.
 */
using Pelorin.Core;

namespace Pelorin.Tests.Core;

public sealed class LateListener : GameBehaviour
{
    public void HearNow(GameEvent channel) => Listen(channel, () => { });

    public BoolGameEvent? LookUpAsBool(string name) => GetChannel<BoolGameEvent>(name);
}
