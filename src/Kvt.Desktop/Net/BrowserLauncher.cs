using System.ComponentModel;
using System.Diagnostics;

namespace Kvt.Desktop.Net;

/// <summary>
/// Hands a web page to the desktop's browser and tells whether one took it. Only absolute http and https addresses
/// are handed on, as one argument of the desktop's opener, never through a shell.
/// </summary>
public static class BrowserLauncher
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>True when the desktop's opener started and reported success; blocks while it runs (call it on a worker).</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false, ArgumentList = { uri.AbsoluteUri } };
        start.RedirectStandardError = !start.UseShellExecute;
        start.RedirectStandardOutput = !start.UseShellExecute;
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return OperatingSystem.IsWindows();
            }
            if (start.UseShellExecute)
            {
                return true;
            }
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            // The opener hands the page over and ends; one that is still running has found a browser that holds it.
            return !process.WaitForExit(Patience) || process.ExitCode == 0;
        }
        catch (Win32Exception)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
