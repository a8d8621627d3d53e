namespace Parkway.Engine.Rendering;

/// <summary>
/// Steps a quality setting down while frames run over budget. Frame times are taken in windows; when the median of
/// a window is over the budget the level drops by one (never below 0) and a new window starts. It never climbs back
/// within a run, so the picture does not flicker between levels. After <see cref="Settle"/> (a scene load, a window
/// resize) the next frames are left out, since loading makes them slow whatever the level.
/// </summary>
public sealed class QualityGovernor
{
    private readonly double[] _window;
    private readonly int _settleFrames;
    private int _count, _skip;

    /// <param name="level">The level to start at.</param>
    /// <param name="budgetMs">The longest median frame time kept at a level.</param>
    /// <param name="windowFrames">Frames per judgement.</param>
    /// <param name="settleFrames">Frames left out at the start and after <see cref="Settle"/>.</param>
    public QualityGovernor(int level, double budgetMs, int windowFrames = 60, int settleFrames = 30)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(level);
        ArgumentOutOfRangeException.ThrowIfLessThan(windowFrames, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(settleFrames);
        Level = level;
        BudgetMs = budgetMs;
        _window = new double[windowFrames];
        _settleFrames = _skip = settleFrames;
    }

    public int Level { get; private set; }

    public double BudgetMs { get; }

    /// <summary>The median of the window that last lowered the level, for the log.</summary>
    public double LastMedianMs { get; private set; }

    /// <summary>Leaves the next frames out and starts a new window.</summary>
    public void Settle()
    {
        _skip = _settleFrames;
        _count = 0;
    }

    /// <summary>Takes one frame's time; true when the level has just dropped.</summary>
    public bool Observe(double frameMs)
    {
        if (Level == 0) return false;
        if (_skip > 0)
        {
            _skip--;
            return false;
        }
        _window[_count++] = frameMs;
        if (_count < _window.Length) return false;
        _count = 0;
        Array.Sort(_window);
        double median = _window[_window.Length / 2];
        if (median <= BudgetMs) return false;
        LastMedianMs = median;
        Level--;
        // The frames just after a change still carry the old level's cost on some drivers.
        _skip = _settleFrames;
        return true;
    }
}
