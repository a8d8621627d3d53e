using System.Globalization;
using Parkway.Engine;

namespace Parkway.Game;

/// <summary>The drift mode's UI: the shared driving handlers and panels, the live drift counter's two labels and the
/// result lines (drift points, bonus, total).</summary>
public sealed class GameUIDrift : GameUI
{
    public static GameUIDrift? instance;

    /// <summary>The live counter's points of the drift in progress ("+" and the figure).</summary>
    public Text? driftTemp;

    /// <summary>The live counter's run total.</summary>
    public Text? driftTotal;

    protected override GameManager? Manager => GameManagerDrift2.instance;

    protected override bool IsCurrent => instance == this;

    // The drift car's sounds are not driven from the UI (it has no signal buttons).
    protected override bool BindsAudio => false;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Runtime.Disposed += ClearInstance;
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        Runtime.Disposed -= ClearInstance;
        instance = null;
    }

    /// <summary>Writes the result lines: drift points, bonus and the total paid.</summary>
    public void SetDriftScores(int driftPoint, int bonus, int total)
    {
        SetLine(0, driftPoint);
        SetLine(1, bonus);
        SetLine(2, total);
    }

    /// <summary>Hides the driving controls and shows the complete panel.</summary>
    public void ShowGameEndMenu()
    {
        if (controlCanvas != null) controlCanvas.SetActive(false);
        if (completed != null) completed.SetActive(true);
    }

    private void SetLine(int i, int value)
    {
        if (i < texts.Length && texts[i] is { } line) line.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    private void ClearInstance()
    {
        if (instance == this) instance = null;
    }
}
