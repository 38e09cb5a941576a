/*
 * Hands web addresses to the operating system's opener and answers a vibration request by starting
 * the camera shake it was given. OpenUrl filters the address, has OpenerFor build the launch for
 * the current system, and starts it without waiting for it to finish. Each outcome is logged.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quendrix.Desktop.Rendering;
using Quendrix.Platform.Loop;

namespace Quendrix.Desktop;

/// <summary>Opens addresses in the desktop's browser and shows a vibration as a camera shake.</summary>
internal sealed partial class DesktopPlatformServices(CameraShake shake, ILogger log) : IPlatformServices
{
    public string PackageId => "com.quendrix.game";

    public void OpenUrl(string url)
    {
        // Relative text and schemes such as file: or mailto: stop here, because the system opener
        // would pass them to whatever program handles them.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            LogRefused(log, url);
            return;
        }

        try
        {
            // Disposing frees only this handle, so the opener runs on; using also accepts the null
            // returned when no new process starts.
            using var process = Process.Start(OpenerFor(uri.AbsoluteUri));
            LogOpened(log, uri.AbsoluteUri);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            LogOpenFailed(log, ex, uri.AbsoluteUri);
        }
    }

    public void Vibrate()
    {
        shake.Start();
        LogShake(log);
    }

    private static ProcessStartInfo OpenerFor(string url)
    {
        if (OperatingSystem.IsWindows())
        {
            // The address stands as the file name, which needs the shell to resolve it to a
            // browser; a direct start would look for an executable of that name.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }

        // The address goes in as one argument, never through a shell.
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    [LoggerMessage(EventId = 108, Level = LogLevel.Information, Message = "Opened {Url}")]
    private static partial void LogOpened(ILogger log, string url);

    [LoggerMessage(EventId = 109, Level = LogLevel.Warning, Message = "Not opening '{Url}': only http and https addresses are opened")]
    private static partial void LogRefused(ILogger log, string url);

    [LoggerMessage(EventId = 132, Level = LogLevel.Information, Message = "Vibration shown as a camera shake")]
    private static partial void LogShake(ILogger log);

    [LoggerMessage(EventId = 110, Level = LogLevel.Warning, Message = "Could not open {Url}")]
    private static partial void LogOpenFailed(ILogger log, Exception ex, string url);
}
