using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Parkway.Engine.Services;

/// <summary>Application-level services: the user data folder, opening web pages, quitting, internet reachability.</summary>
public sealed class AppServices
{
    private readonly Log _log;

    public AppServices(Log log, string? dataFolder = null)
    {
        _log = log;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "runtime-data");
    }

    /// <summary>Folder for saves, preferences and logs: the host's choice, else a scratch folder under the system's
    /// temporary one (a headless runtime never writes into a player's profile by accident).</summary>
    public string DataFolder { get; }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Replaces the reachability check (tests, an offline switch).</summary>
    public Func<bool>? ReachabilityOverride { get; set; }

    /// <summary>Replaces how a page is opened (tests); gets the validated address.</summary>
    public Action<string>? OpenUrlOverride { get; set; }

    public void Quit() => QuitRequested = true;

    public bool IsInternetReachable
    {
        get
        {
            if (ReachabilityOverride != null) return ReachabilityOverride();
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return false; }
        }
    }

    /// <summary>
    /// Opens an http(s) address with the system opener. The address is passed as a single argument and never through
    /// a shell, so nothing in it is interpreted as a command.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _log.Warning($"Refused to open a non-web address: {url}");
            return false;
        }
        string address = uri.AbsoluteUri;
        if (OpenUrlOverride != null) { OpenUrlOverride(address); return true; }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows())
                psi = new ProcessStartInfo(address) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(address);
            }
            using Process? p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {address}: {e.Message}");
            return false;
        }
    }

    /// <summary>The platform's per-user application data folder for <paramref name="product"/>; on Linux under
    /// <paramref name="xdgDataHome"/> (the XDG data home) when it is set.</summary>
    public static string PlatformDataFolder(string product, string? xdgDataHome)
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), product);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", product);
        return Path.Combine(string.IsNullOrWhiteSpace(xdgDataHome) ? Path.Combine(home, ".local", "share") : xdgDataHome, product);
    }
}
