using System.Numerics;
using Parkway.Engine.Physics;

namespace Parkway.Engine.Tests.Physics;

/// <summary>
/// A game's main thread meets its first contact in play (a crash), long after the scene started: the library's
/// per-thread set-up for it must not land in that frame. The case runs on a thread of its own, new to the library as
/// a game's main thread is.
/// </summary>
public class FirstContactAllocationTests
{
    /// <summary>What a new world may still allocate at its first contacts: its island and contact lists grow, and its
    /// per-thread tables (larger while other worlds are alive, as in a parallel test run: up to 16.7 KB seen). The
    /// thread's collision set-up this guards against is some 37 KB on top of that.</summary>
    private const long WorldGrowthBytes = 24 * 1024;

    [Fact]
    public void The_first_contact_on_a_thread_costs_only_the_worlds_own_growth()
    {
        long allocated = OnNewThread(scene =>
        {
            scene.Ground();
            Rigidbody box = scene.DynamicBox(new Vector3(0f, 1.5f, 0f), Vector3.One);
            scene.Steps(2);
            Assert.True(box.Transform.Position.Y > 1f, "still falling before the measured steps");
            long before = GC.GetAllocatedBytesForCurrentThread();
            scene.Steps(60);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);
            return bytes;
        });
        Assert.InRange(allocated, 0, WorldGrowthBytes);
    }

    private static long OnNewThread(Func<PhysicsScene, long> body)
    {
        long result = -1;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var scene = new PhysicsScene();
                result = body(scene);
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("the case failed on its thread", failure);
        return result;
    }
}
