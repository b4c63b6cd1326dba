/*
 * Launches xdg-open as a child process to open an address, turning the expected start failures
 * into a logged warning and a false result.
 */
using System.Diagnostics;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>The desktop's opener: xdg-open with the address as its only argument (no shell in between).</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly Logger _log;

    public XdgUrlOpener(Logger log) => _log = log;

    /// <summary>
    /// True means only that the process started; its exit code is not read, so xdg-open may still
    /// fail afterwards.
    /// </summary>
    public bool Open(string address)
    {
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = false, RedirectStandardError = false };
            start.ArgumentList.Add(address);
            // Disposing releases only the handle; xdg-open keeps running.
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.Warning($"xdg-open could not be started: {e.Message}");
            return false;
        }
    }
}
