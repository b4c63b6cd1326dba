using Pelorin.Engine.Hosting;

namespace Pelorin.Tests.Assets;

/// <summary>Steps a host while a real server on 127.0.0.1 answers: frames are virtual, the network is not, so
/// each frame also lets a little real time pass, up to a limit.</summary>
public static class RealTime
{
    public static void StepUntil(this HeadlessHost host, Func<bool> condition, TimeSpan limit, string what)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"{what} not reached within {limit.TotalSeconds:0.#} s");
            host.Step();
            Thread.Sleep(2);
        }
    }
}
