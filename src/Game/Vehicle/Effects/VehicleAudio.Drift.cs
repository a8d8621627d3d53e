using System.Globalization;
using Parkway.Game.Modes.Drift;

namespace Parkway.Game.Vehicle.Effects;

// The drift mode's live counter: every frame of a hard skid with the wheels turned adds five points to the drift in
// progress and to the run total; when the skid ends the run total is shown and the drift figure goes back to zero.
public sealed partial class VehicleAudio
{
    /// <summary>Skid amount above which a frame counts.</summary>
    public const float DriftSkidThreshold = 0.7f;

    /// <summary>Steering angle (degrees, either way) beyond which a frame counts.</summary>
    public const float DriftSteerThreshold = 10f;

    /// <summary>Points a counted frame adds.</summary>
    public const int DriftFramePoints = 5;

    partial void UpdateDriftCounter()
    {
        if (m_vehicle != null) CountDriftFrame(m_skidRatio, m_vehicle.steerAngle);
    }

    /// <summary>One frame of the counter with the smoothed skid amount and the car's steering angle (degrees).</summary>
    internal void CountDriftFrame(float skidRatio, float steerAngle)
    {
        GameUIDrift? ui = GameUIDrift.instance;
        if (skidRatio > DriftSkidThreshold && MathF.Abs(steerAngle) > DriftSteerThreshold)
        {
            tempDrift += DriftFramePoints;
            if (GameManagerDrift2.instance is { } manager) manager.totalDriftScore += DriftFramePoints;
            isDrifting = true;
            if (ui?.driftTemp != null) ui.driftTemp.Content = "+" + tempDrift.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (!isDrifting) return;
        isDrifting = false;
        if (ui?.driftTotal != null)
            ui.driftTotal.Content = (GameManagerDrift2.instance?.totalDriftScore ?? 0).ToString(CultureInfo.InvariantCulture);
        if (ui?.driftTemp != null) ui.driftTemp.Content = "0";
        tempDrift = 0;
    }
}
