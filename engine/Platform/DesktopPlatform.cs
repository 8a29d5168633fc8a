using System.ComponentModel;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Apnea.Engine;

/// <summary>The desktop's platform services.</summary>
public sealed class DesktopPlatform : IPlatformServices
{
    private readonly Log _log;

    public DesktopPlatform(Log log)
    {
        _log = log;
    }

    public PlatformKind Kind => PlatformKind.Desktop;

    public bool QuitRequested { get; private set; }

    // No advertising network serves the desktop, so there is nothing to show or consent to.
    public IAdvertService? Adverts => null;

    public IConsentService? Consent => null;

    /// <summary>
    /// Only absolute http and https addresses are opened, handed to the desktop's opener as one
    /// argument with no shell in between, so an address can never run a command.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!IsWebAddress(url, out Uri? uri))
        {
            _log.Error($"Refused to open \"{url}\": only http and https addresses are opened.");
            return;
        }

        try
        {
            using Process? process = Process.Start(OpenerFor(uri.AbsoluteUri));
            _log.Info($"Opened {uri.AbsoluteUri} in the browser.");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Error($"Could not open {uri.AbsoluteUri} in the browser: {e.Message}");
        }
    }

    public void Quit()
    {
        QuitRequested = true;
        _log.Info("Quit requested.");
    }

    public void SetScreenSleep(bool allowed) =>
        _log.Info(allowed ? "Screen sleep allowed (nothing to do on the desktop)." : "Screen sleep off (nothing to do on the desktop).");

    private static bool IsWebAddress(string url, [NotNullWhen(true)] out Uri? uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static ProcessStartInfo OpenerFor(string address)
    {
        if (OperatingSystem.IsWindows())
        {
            // The shell opens a checked web address with the default browser.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        return start;
    }
}
