/*
 * Hands the arguments and console streams to GameApp.Run, returning its exit code.
 */
namespace Pelorin.App;

public static class Program
{
    public static int Main(string[] args) => GameApp.Run(args, Console.Out, Console.Error);
}
