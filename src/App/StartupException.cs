using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Engine.Content;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Raylib;

namespace Pelorin.App;

/// <summary>A start-up failure with the exit code it stands for.</summary>
public sealed class StartupException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}
