using Parkway.Game.Settings;

namespace Parkway.Game.Profile;

/// <summary>Build settings of the save store; a run may override the password (see <see cref="GameSettings"/>).</summary>
/// <remarks>NOTE: the password ships with the game, so the encoding keeps casual edits out of the profile; it is not a
/// secret from someone who takes the build apart.</remarks>
public sealed class SaveSettings
{
    public const string DefaultSavePassword = Constants.encodePassword;

    /// <summary>Password handed to the save store for every read and write.</summary>
    public string SavePassword { get; init; } = DefaultSavePassword;
}
