namespace Pelorin.App;

/// <summary>A start-up failure with the exit code it stands for.</summary>
public sealed class StartupException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
