namespace Parkway.Engine.Raylib.Platform;

/// <summary>Where F12 screenshots go: the user's pictures folder (on Linux the XDG "PICTURES" directory from
/// user-dirs.dirs), else the game's data folder.</summary>
public static class PicturesFolder
{
    /// <param name="dataFolder">The game's data folder, used when there is no pictures folder.</param>
    /// <param name="product">The game's folder inside it.</param>
    /// <param name="configFolder">The user's configuration folder (XDG_CONFIG_HOME); null for ~/.config.</param>
    public static string Resolve(string dataFolder, string product, string? configFolder)
    {
        string? pictures = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? FromUserDirs(configFolder) : null;
        if (pictures == null && !OperatingSystem.IsLinux())
        {
            string special = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (special.Length > 0) pictures = special;
        }
        return Path.Combine(pictures ?? dataFolder, product);
    }

    private static string? FromUserDirs(string? configFolder)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string config = configFolder is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        string file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            return File.Exists(file) ? Parse(File.ReadAllLines(file), home) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The XDG_PICTURES_DIR line of a user-dirs.dirs file ("$HOME/Pictures" or an absolute path); none when
    /// it is missing, relative, or the home folder itself (which the format uses to mean "no such folder").</summary>
    public static string? Parse(IEnumerable<string> lines, string home)
    {
        ArgumentNullException.ThrowIfNull(lines);
        foreach (string raw in lines)
        {
            string line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            string value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
            if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
            if (!Path.IsPathRooted(value)) return null;
            string full = Path.TrimEndingDirectorySeparator(value);
            return full == Path.TrimEndingDirectorySeparator(home) ? null : full;
        }
        return null;
    }
}
