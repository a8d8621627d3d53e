using System.Globalization;
using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Vantor;

namespace Parkway.Game.Modes.Free;

/// <summary>
/// A challenge area: a trigger volume that, while the player's car is inside, shows the challenge panel with its title,
/// description, kind icon and reward, and tells the manager which challenge the start button would start.
/// </summary>
public sealed class FreeChallenge : Component, ITriggerHandler
{
    /// <summary>Localisation keys of the panel texts.</summary>
    public string title = "";
    public string description = "";

    /// <summary>0 barrels, 1 exploding barrels, 2 red and green pick-ups.</summary>
    public int gameType;

    /// <summary>Drawn at start-up: 1000 to 4000 in steps of 1000.</summary>
    public int rewardAmount;

    // A car can carry several colliders: the area is entered by the first and left by the last.
    private int _inside;

    protected override void Start() => rewardAmount = Runtime.Random.Range(1, 5) * 1000;

    protected override void OnDisable() => _inside = 0;

    public void OnTriggerEnter(Collider other)
    {
        if (!FreeMarkers.IsPlayer(other) || _inside++ > 0) return;
        GameUIFree? ui = GameUIFree.instance;
        if (ui != null)
        {
            if (ui.gradientTop != null) Utils.FadeInImage(ui.gradientTop);
            if (ui.challenge != null) Utils.ScaleUp(ui.challenge);
            if (ui.rewardAmount != null) ui.rewardAmount.Content = string.Format(CultureInfo.InvariantCulture, "{0:n0}", rewardAmount);
            if (ui.title != null) ui.title.Content = Runtime.Localization.Get(title);
            if (ui.description != null) ui.description.Content = Runtime.Localization.Get(description);
        }
        if (GameManagerFree.instance is { } manager)
        {
            manager.gameType = gameType;
            manager.rewardAmount = rewardAmount;
            manager.challengeIndex = int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int index) ? index : 0;
        }
        ui?.SetChallengeIcon(gameType);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!FreeMarkers.IsPlayer(other) || _inside == 0 || --_inside > 0) return;
        GameUIFree? ui = GameUIFree.instance;
        if (ui == null) return;
        if (ui.gradientTop != null) Utils.FadeOutImage(ui.gradientTop);
        if (ui.challenge != null) Utils.ScaleDown(ui.challenge);
    }
}
