using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Parkway.Engine;

/// <summary>Application-level services: the user data folder, opening web pages, quitting, internet reachability.</summary>
public sealed class AppServices
{
    private readonly Log _log;

    public AppServices(Log log, string? dataFolder = null)
    {
        _log = log;
        DataFolder = dataFolder ?? DefaultDataFolder();
    }

    /// <summary>Folder for saves, preferences and logs.</summary>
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

    /// <summary>PARKWAY_DATA when set; otherwise the platform's per-user application data folder.</summary>
    public static string DefaultDataFolder()
    {
        string? over = Environment.GetEnvironmentVariable("PARKWAY_DATA");
        if (!string.IsNullOrWhiteSpace(over)) return Path.GetFullPath(over);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Parkway");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return Path.Combine(home, "Library", "Application Support", "Parkway");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrWhiteSpace(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Parkway");
    }
}
