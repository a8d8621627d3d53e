using Parkway.Engine.Core;
using Parkway.Engine.Physics;
using Parkway.Engine.Tweening;
using Parkway.Game.Vehicle;
using Vantor;

namespace Parkway.Game.Modes.Drift;

/// <summary>
/// The drift detector and scorer on the player car: every frame the car slides fast enough at an angle adds points to
/// the chain, a short pause keeps the chain while the grace bar runs down, the shown multiplier climbs while the chain
/// lasts, and hitting an obstacle ends the chain and blocks scoring for two seconds.
/// </summary>
public sealed class DriftManager : Component, IUpdate, ICollisionHandler
{
    /// <summary>Tag of the obstacles whose impact breaks the chain.</summary>
    public const string ObstacleTag = "engel";

    /// <summary>Signed drift angle (degrees) the slide must exceed either way.</summary>
    public const float MinDriftAngle = 7f;

    /// <summary>Seconds without scoring after an impact.</summary>
    public const float HitBlockTime = 2f;

    /// <summary>Step of the shown multiplier.</summary>
    public const float MultiplierStep = 0.1f;

    public float minSpeedForDrift = 8f;
    public float angleMultiplier = 5f;
    public float timeMultiplier = 20f;
    public float xMultiplier = 1f;

    /// <summary>Ceiling of the shown multiplier.</summary>
    public float xMultiplier_MaxValue = 2f;

    /// <summary>Seconds between multiplier steps.</summary>
    public float xMultiplierChangeTime = 2f;

    /// <summary>Longest pause, seconds, that keeps the chain.</summary>
    public float maxDriftPauseTime => 1.5f;

    public VehicleController? vehicleController;

    /// <summary>Chain score.</summary>
    public int instantScore;

    /// <summary>Points of the last scoring frame.</summary>
    public int realInstantScore;

    /// <summary>Angle part of the last scoring frame.</summary>
    public int angleBonus;

    /// <summary>A chain is running (drifting or in its grace pause).</summary>
    public bool isDriftActive;

    /// <summary>The next scoring frame starts a new chain.</summary>
    public bool isDriftStarted;

    public float driftPauseTime;
    public float inverse_maxDriftPauseTime;

    /// <summary>Target of the grace bar, 0..1.</summary>
    public float driftLooseTimeRadialValue;

    /// <summary>Smoothed grace bar value.</summary>
    public float temp_driftLooseTimeRadialValue;

    public float xMultiplier_Timer;
    public float inverse_xMultiplierChangeTime;
    public bool isMultiplierTextOn;
    public float deltaTime;

    /// <summary>Scoring is blocked after an impact.</summary>
    public bool isCarHit;

    /// <summary>Time since the impact.</summary>
    public float nextDriftTime;

    private const float PopTime = 0.3f;

    protected override void Awake()
    {
        vehicleController = GetComponent<VehicleController>();
        inverse_maxDriftPauseTime = 1f / maxDriftPauseTime;
        inverse_xMultiplierChangeTime = 1f / xMultiplierChangeTime;
        isDriftStarted = true;
    }

    protected override void Start()
    {
        UpdateGraceBar();
        nextDriftTime = 0f;
    }

    public void Update()
    {
        if (vehicleController == null || vehicleController.IsDestroyed) return;
        Step(Time.DeltaTime, vehicleController.speed, vehicleController.speedAngle);
    }

    /// <summary>One frame of scoring with the car's forward speed (m/s) and signed drift angle (degrees).</summary>
    internal void Step(float dt, float speed, float speedAngle)
    {
        deltaTime = dt;
        if (isCarHit)
        {
            nextDriftTime += deltaTime;
            if (nextDriftTime >= HitBlockTime)
            {
                nextDriftTime = 0f;
                isCarHit = false;
            }
            return;
        }
        if (DriftTest(speed, speedAngle))
        {
            realInstantScore = (int)(deltaTime * timeMultiplier + angleBonus);
            instantScore += realInstantScore;
        }
        if (!isDriftActive) return;
        UpdateMultiplier();
        GameManagerDrift2.instance?.OnDriftPointEarned(realInstantScore, instantScore);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(ObstacleTag) && !collision.Transform.GameObject.CompareTag(ObstacleTag)) return;
        OnObstacleHit();
    }

    public void OnCollisionStay(Collision collision) { }

    /// <summary>An obstacle was hit: the chain ends and scoring stops for two seconds.</summary>
    public void OnObstacleHit()
    {
        isCarHit = true;
        nextDriftTime = 0f;
        EndDrift();
    }

    private bool DriftTest(float speed, float speedAngle)
    {
        if (speed > minSpeedForDrift && (speedAngle > MinDriftAngle || speedAngle < -MinDriftAngle))
        {
            if (isDriftStarted)
            {
                PopEffect(show: true);
                isDriftStarted = false;
            }
            angleBonus = (int)(MathF.Abs(speedAngle) * angleMultiplier * deltaTime);
            isDriftActive = true;
            if (driftPauseTime != 0f)
            {
                driftPauseTime = 0f;
                driftLooseTimeRadialValue = 1f;
            }
            UpdateGraceBar();
            return true;
        }
        if (!isDriftActive) return false;
        driftPauseTime += deltaTime;
        driftLooseTimeRadialValue = inverse_maxDriftPauseTime * (maxDriftPauseTime - driftPauseTime);
        if (driftPauseTime > maxDriftPauseTime) EndDrift();
        UpdateGraceBar();
        return false;
    }

    private void UpdateMultiplier()
    {
        GameManagerDrift2? manager = GameManagerDrift2.instance;
        if (!isMultiplierTextOn)
        {
            isMultiplierTextOn = true;
            manager?.Increase_X_MultiplierText(xMultiplier, true);
            driftLooseTimeRadialValue = 1f;
        }
        if (xMultiplier < xMultiplier_MaxValue && xMultiplier_Timer <= xMultiplierChangeTime)
        {
            xMultiplier_Timer += deltaTime;
            return;
        }
        if (xMultiplier_Timer <= xMultiplierChangeTime) return;
        // Rounded to tenths so the label reads x1.3, not x1.3000001, after repeated steps.
        xMultiplier = MathF.Round(Math.Clamp(xMultiplier + MultiplierStep, 1f, xMultiplier_MaxValue), 1);
        manager?.Increase_X_MultiplierText(xMultiplier, false);
        if (manager?.X_MultiplierText is { } label) Utils.SimpleTextUp(label);
        xMultiplier_Timer = 0f;
    }

    private void EndDrift()
    {
        isDriftActive = false;
        angleBonus = 0;
        driftLooseTimeRadialValue = 0f;
        driftPauseTime = 0f;
        instantScore = 0;
        isMultiplierTextOn = false;
        temp_driftLooseTimeRadialValue = 0f;
        UpdateGraceBar();
        xMultiplier_Timer = 0f;
        xMultiplier = 1f;
        isDriftStarted = true;
        PopEffect(show: false);
    }

    private void UpdateGraceBar()
    {
        temp_driftLooseTimeRadialValue += (driftLooseTimeRadialValue - temp_driftLooseTimeRadialValue) * Math.Clamp(10f * deltaTime, 0f, 1f);
        GameManagerDrift2.instance?.SetDriftLooseTimeRadial(temp_driftLooseTimeRadialValue);
    }

    private void PopEffect(bool show)
    {
        GameObject? effect = GameManagerDrift2.instance?.driftScoreEffect;
        if (!effect.IsAlive()) return;
        Runtime.Tweens.Kill(effect!.Transform);
        if (show)
        {
            effect.SetActive(true);
            Runtime.Tweens.ScaleY(effect.Transform, 1f, PopTime).SetEase(Ease.OutQuint);
        }
        else
        {
            Runtime.Tweens.ScaleY(effect.Transform, 0f, PopTime).SetEase(Ease.OutQuint).OnComplete(() => effect.SetActive(false));
        }
    }
}
