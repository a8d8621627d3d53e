/*
 * Checks the lifetime of the static garage and wrap cache: a duplicate destroys itself, and
 * disposing the runtime clears both instances and the part listeners.
 */
using Parkway.Game.Garages;

namespace Parkway.Game.Tests.Garages;

public sealed class GarageSingletonTests
{
    [Fact]
    public void A_second_garage_or_wrap_cache_removes_itself_and_part_listeners_end_with_the_live_garage()
    {
        int heard = 0;
        PartLockAction listener = (_, _, _) => heard++;
        using (var menu = new GarageSandbox(100_000))
        {
            WrapData cache = Assert.IsType<WrapData>(WrapData.instance);
            Garage second = menu.Runtime.CreateObject("Second garage").AddComponent<Garage>();
            WrapData secondCache = menu.Runtime.CreateObject("Second wrap cache").AddComponent<WrapData>();
            // Removal is checked after some frames, not straight after the duplicates are added.
            menu.Step(0.05f);

            Assert.True(second.GameObject.IsDestroyed);
            Assert.True(secondCache.GameObject.IsDestroyed);
            Assert.Same(menu.Garage, Garage.instance);
            Assert.Same(cache, WrapData.instance);

            // The event is static, so without clearing it this listener would carry over into the
            // next sandbox.
            Garage.OnPartLockAction += listener;
            menu.Garage.SelectWrap(7);
            menu.Garage.BuyCarPart();
            Assert.Equal(1, heard);
        }
        Assert.Null(Garage.instance);
        Assert.Null(WrapData.instance);

        using var next = new GarageSandbox(100_000);
        Assert.Same(next.Garage, Garage.instance);
        next.Garage.SelectWrap(7);
        next.Garage.BuyCarPart();
        // Still 1: the same purchase in a new garage no longer reaches the old listener.
        Assert.Equal(1, heard);
    }
}
