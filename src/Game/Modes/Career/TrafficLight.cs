using Parkway.Engine.Core;

namespace Parkway.Game.Modes.Career;

/// <summary>
/// A traffic light that cycles red and green: while green its <see cref="LightGreen"/> trigger lies across the road
/// past the stop line, while red its <see cref="LightRed"/> trigger. Once the car has passed on green the light
/// keeps green and its red trigger goes.
/// </summary>
public sealed class TrafficLight : Component, IUpdate
{
    public float greenTime = 6f;
    public float redTime = 5f;

    /// <summary>Seconds into the cycle (red first) at start.</summary>
    public float offset;

    public GameObject? greenTrigger;
    public GameObject? redTrigger;
    public GameObject? greenLamp;
    public GameObject? amberLamp;
    public GameObject? redLamp;

    private float _clock;

    /// <summary>True while the light shows green.</summary>
    public bool IsGreen { get; private set; }

    /// <summary>Seconds until the light next changes colour (infinite once passed: it stays green).</summary>
    public float SecondsToChange
    {
        get
        {
            if (!greenTrigger.IsAlive()) return float.PositiveInfinity;
            float cycle = greenTime + redTime;
            float t = cycle > 0f ? _clock % cycle : 0f;
            return t < redTime ? redTime - t : cycle - t;
        }
    }

    protected override void Start()
    {
        _clock = offset;
        Apply();
    }

    public void Update()
    {
        _clock += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        bool passed = !greenTrigger.IsAlive();
        if (passed && redTrigger.IsAlive()) Destroy(redTrigger!);
        float cycle = greenTime + redTime;
        float t = cycle > 0f ? _clock % cycle : 0f;
        IsGreen = passed || t >= redTime;
        // Amber for the last second of green, as a warning; it still counts as green.
        bool amber = !passed && IsGreen && t > cycle - 1f;
        if (!passed && greenTrigger!.ActiveSelf != IsGreen) greenTrigger.SetActive(IsGreen);
        if (redTrigger.IsAlive() && redTrigger!.ActiveSelf == IsGreen) redTrigger.SetActive(!IsGreen);
        SetLamp(greenLamp, IsGreen && !amber);
        SetLamp(amberLamp, amber);
        SetLamp(redLamp, !IsGreen);
    }

    private static void SetLamp(GameObject? lamp, bool on)
    {
        if (lamp.IsAlive() && lamp!.ActiveSelf != on) lamp.SetActive(on);
    }
}
