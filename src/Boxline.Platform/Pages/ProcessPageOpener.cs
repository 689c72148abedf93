using System.ComponentModel;
using System.Diagnostics;
using Boxline.Engine;

namespace Boxline.Platform;

/// <summary>
/// Opens an address with the desktop's own opener: xdg-open on Linux and the BSDs, open on macOS,
/// rundll32's URL handler on Windows. The program is started directly with the address as its one
/// argument, never through a shell, so nothing in the address is read as a command.
/// </summary>
public sealed class ProcessPageOpener(Log log) : IPageOpener
{
    /// <summary>The opener this desktop uses and the arguments that come before the address.</summary>
    public static (string program, string[] leading) ForThisDesktop()
    {
        if (OperatingSystem.IsWindows()) return ("rundll32", ["url.dll,FileProtocolHandler"]);
        if (OperatingSystem.IsMacOS()) return ("open", []);
        return ("xdg-open", []);
    }

    public bool Open(string address)
    {
        var (program, leading) = ForThisDesktop();
        return Open(log, program, leading, address);
    }

    /// <summary>Starts <paramref name="program"/> on <paramref name="address"/>; false, and a line in the log, when it cannot start.</summary>
    public static bool Open(Log log, string program, IReadOnlyList<string> leading, string address)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(address);
        var start = StartInfo(program, leading, address);
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                log.Warning($"No page opener: {program} did not start; the address is {address}");
                return false;
            }
            log.Info($"Opened {address} with {program}.");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"No page opener: {program} could not be started ({e.Message}); the address is {address}");
            return false;
        }
    }

    /// <summary>The program with its arguments as a list: no shell, no command line to split.</summary>
    public static ProcessStartInfo StartInfo(string program, IReadOnlyList<string> leading, string address)
    {
        var start = new ProcessStartInfo(program)
        {
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        foreach (var a in leading) start.ArgumentList.Add(a);
        start.ArgumentList.Add(address);
        return start;
    }
}
