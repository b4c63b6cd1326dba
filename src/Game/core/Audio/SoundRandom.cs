using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The draws that only vary what is heard (a footstep's loudness, which of its sounds): a stream of their
/// own, so that the sounds of a walk never change what the animals or the missions draw next.</summary>
public static class SoundRandom
{
    private sealed class Holder
    {
        public readonly IRandomSource Source = new SeededRandom(2126);
    }

    public static IRandomSource Of(GameRuntime runtime) => runtime.State<Holder>().Source;
}
