namespace Parkway.Game;

/// <summary>Build settings of the save store; the password may be overridden by <c>PARKWAY_SAVE_PASSWORD</c>.</summary>
/// <remarks>NOTE: the password ships with the game, so the encoding keeps casual edits out of the profile; it is not a
/// secret from someone who takes the build apart.</remarks>
public sealed class SaveSettings
{
    public const string DefaultSavePassword = "kvt5829";
    public const string SavePasswordVariable = "PARKWAY_SAVE_PASSWORD";

    /// <summary>Password handed to the save store for every read and write.</summary>
    public string SavePassword { get; init; } = DefaultSavePassword;

    /// <summary>The defaults, with the password taken from the environment when it is set and not empty.</summary>
    public static SaveSettings FromEnvironment()
    {
        string? password = Environment.GetEnvironmentVariable(SavePasswordVariable);
        return string.IsNullOrEmpty(password) ? new SaveSettings() : new SaveSettings { SavePassword = password };
    }
}
