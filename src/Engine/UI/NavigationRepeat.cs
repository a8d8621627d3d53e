namespace Parkway.Engine.UI;

/// <summary>Turns a held direction (a D-pad button, a stick pushed over) into navigation steps: one when it is first
/// held, then after <see cref="FirstDelay"/> one every <see cref="Interval"/> while it stays held.</summary>
public sealed class NavigationRepeat
{
    private bool _held;
    private float _wait;

    public float FirstDelay { get; set; } = 0.4f;
    public float Interval { get; set; } = 0.15f;

    /// <summary>Whether this frame takes a step, given whether the direction is held and the frame's time.</summary>
    public bool Update(bool held, float dt)
    {
        if (!held)
        {
            _held = false;
            return false;
        }
        if (!_held)
        {
            _held = true;
            _wait = FirstDelay;
            return true;
        }
        _wait -= dt;
        // A hair of slack so frames that add up to the delay in decimals step on time in floats.
        if (_wait > 1e-4f) return false;
        // Keep the remainder so a slow frame rate does not stretch the repeat.
        _wait = MathF.Max(_wait + Interval, 0f);
        return true;
    }
}
