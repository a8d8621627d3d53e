using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Game.Scenes;
using Parkway.Game.Traffic;
using Parkway.Game.Vehicle.Cameras;

namespace Parkway;

/// <summary>"traffic-view": the free-roam district seen from a fixed camera over a lit crossing, with traffic kept
/// round that crossing, for looking at how the traffic and its lights behave (the player's car waits at the start).</summary>
internal static class TrafficViewScene
{
    /// <summary>The crossing watched, and where the camera stands.</summary>
    private static readonly Vector3 Crossing = new(290f, 0f, -29f);
    private static readonly Vector3 Eye = new(248f, 6.5f, -33f);

    public static void Register(SceneManager scenes) => scenes.Register(-1, "traffic-view", Build);

    private static void Build(SceneContext ctx)
    {
        FreeRoamScene.Build(ctx);
        ctx.Create("Traffic view").AddComponent<TrafficView>();
    }

    private sealed class TrafficView : Component, ILateUpdate
    {
        private bool _set;

        public void LateUpdate()
        {
            Camera? cam = Camera.Main(Runtime);
            if (cam == null) return;
            if (!_set && Runtime.FindObjectOfType<TrafficManager>() is { } traffic)
            {
                _set = true;
                foreach (CameraController c in Runtime.FindObjectsOfType<CameraController>()) c.Enabled = false;
                GameObject anchor = Runtime.CreateObject("Traffic anchor");
                anchor.Transform.Position = Crossing;
                traffic.FixedCount = 14;
                traffic.Player = anchor.Transform;
            }
            cam.Transform.Position = Eye;
            cam.Transform.LookAt(Crossing + new Vector3(0f, 1f, 0f));
        }
    }
}
