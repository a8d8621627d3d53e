using Parkway.Engine.Core;

namespace Parkway.Engine.Tests.Core;

/// <summary>The shared test runtime: an error swallowed by the frame loop still fails the test that caused it.</summary>
public sealed class TestRuntimeTests
{
    private sealed class Faulty : Component, IUpdate
    {
        public void Update() => throw new InvalidOperationException("faulty update");
    }

    [Fact]
    public void A_component_that_throws_fails_the_test_when_the_runtime_is_disposed()
    {
        Runtime rt = TestRuntime.Create();
        rt.CreateObject("faulty").AddComponent<Faulty>();
        rt.Step(0.02f);

        var failure = Assert.Throws<UnexpectedErrorException>(rt.Dispose);
        Assert.Single(failure.Errors);
        Assert.Contains("faulty update", failure.Errors[0]);
    }

    [Fact]
    public void An_error_provoked_on_purpose_passes_only_when_allowed()
    {
        using var world = new TestRuntime();
        world.AllowError("faulty update");
        world.Runtime.CreateObject("faulty").AddComponent<Faulty>();
        world.Step(3);
        world.Runtime.Log.Warning("warnings never fail a test");

        // A faulty component is logged once and disabled, not once a frame.
        Assert.Single(world.Errors);
    }

    [Fact]
    public void A_folder_of_its_own_is_removed_even_when_the_check_fails()
    {
        var world = new TestRuntime(withFolder: true);
        string folder = world.Folder!;
        world.Runtime.Log.Error("unexpected");

        Assert.Throws<UnexpectedErrorException>(world.Dispose);
        Assert.False(Directory.Exists(folder));
    }
}
