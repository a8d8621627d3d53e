using Parkway.Engine.Core;
using Parkway.Engine.Services;

namespace Parkway.Testing;

/// <summary>
/// The headless runtime every test drives: a seeded world with a quiet log (and a temporary data folder when asked)
/// that fails the test when anything logged an error it did not allow. The runtime logs exceptions thrown by
/// components instead of rethrowing them, so without this a test could pass while the behaviour it names threw.
/// The check runs when the runtime is disposed, however the test disposes it.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    /// <summary>The frame time the suites step with.</summary>
    public const float Frame = 0.02f;

    private readonly bool _ownsFolder;

    /// <param name="seed">Seed of the runtime's random source.</param>
    /// <param name="withFolder">Gives the runtime a temporary data folder (saves, preferences file), deleted at the end.</param>
    /// <param name="folder">Uses this data folder instead (left in place), for instance for a second launch over the same files.</param>
    /// <param name="log">A log to share (for tests that read its lines); a quiet one is made when null.</param>
    public TestRuntime(int seed = 1, bool withFolder = false, string? folder = null, Log? log = null)
    {
        if (folder == null && withFolder)
        {
            folder = Directory.CreateTempSubdirectory("parkway-test-").FullName;
            _ownsFolder = true;
        }
        Folder = folder;
        Runtime = Create(seed, folder, log);
    }

    /// <summary>A watched runtime for tests that hold the runtime itself: disposing it runs the check.</summary>
    public static Runtime Create(int seed = 1, string? folder = null, Log? log = null)
    {
        log ??= new Log { WriteToConsole = false };
        ErrorWatch.On(log);
        return new Runtime(new RuntimeOptions { Seed = seed, DataFolder = folder, Log = log });
    }

    /// <summary>Lets errors containing <paramref name="fragment"/> be logged in <paramref name="runtime"/>: for tests
    /// that provoke one on purpose.</summary>
    public static void AllowError(Runtime runtime, string fragment) => ErrorWatch.On(runtime.Log).Allow(fragment);

    public Runtime Runtime { get; }
    public Log Log => Runtime.Log;

    /// <summary>The data folder; null when the runtime keeps its preferences in memory.</summary>
    public string? Folder { get; }

    /// <summary>Every error logged so far, allowed or not.</summary>
    public IReadOnlyList<string> Errors => ErrorWatch.On(Log).All;

    /// <summary>Lets errors containing <paramref name="fragment"/> be logged: for tests that provoke one on purpose.</summary>
    public void AllowError(string fragment) => AllowError(Runtime, fragment);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="Frame"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs whole frames of <see cref="Frame"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Ends the world (failing on unexpected errors) and removes its temporary folder.</summary>
    public void Dispose()
    {
        try { Runtime.Dispose(); }
        finally
        {
            if (_ownsFolder && Folder != null)
            {
                try { Directory.Delete(Folder, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
