using System.Numerics;
using Parkway.Engine;

namespace Parkway.Testing;

/// <summary>
/// The headless runtime every test drives: a seeded world with a quiet log (and a temporary data folder when asked)
/// that fails the test when anything logs an error it did not allow. The runtime logs exceptions thrown by components
/// instead of rethrowing them, so without this a test could pass while the behaviour it names threw.
/// </summary>
public sealed class TestRuntime : IDisposable
{
    /// <summary>The frame time the suites step with.</summary>
    public const float Frame = 0.02f;

    private readonly ErrorWatch _errors;
    private readonly bool _ownsFolder;
    private bool _disposed;

    /// <param name="seed">Seed of the runtime's random source.</param>
    /// <param name="withFolder">Gives the runtime a temporary data folder (saves, preferences file), deleted at the end.</param>
    /// <param name="folder">Uses this data folder instead (kept at the end), for a second launch over the same files.</param>
    /// <param name="log">A log to share (for tests that read its lines); a quiet one is made when null.</param>
    public TestRuntime(int seed = 1, bool withFolder = false, string? folder = null, Log? log = null)
    {
        if (folder == null && withFolder)
        {
            folder = Directory.CreateTempSubdirectory("parkway-test-").FullName;
            _ownsFolder = true;
        }
        Folder = folder;
        Log = log ?? new Log { WriteToConsole = false };
        _errors = new ErrorWatch(Log);
        Runtime = new Runtime(new RuntimeOptions { Seed = seed, DataFolder = folder, Log = Log }) { ScreenSize = new Vector2(1280f, 720f) };
    }

    public Runtime Runtime { get; }
    public Log Log { get; }

    /// <summary>The data folder; null when the runtime keeps its preferences in memory.</summary>
    public string? Folder { get; }

    /// <summary>Every error logged so far, allowed or not.</summary>
    public IReadOnlyList<string> Errors => _errors.All;

    /// <summary>Lets errors containing <paramref name="fragment"/> be logged: for tests that provoke one on purpose.</summary>
    public void AllowError(string fragment) => _errors.Allow(fragment);

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="Frame"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Runs whole frames of <see cref="Frame"/> until at least <paramref name="seconds"/> have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Adds a component on a new object the way a scene does (fields first, then it wakes).</summary>
    public T Add<T>(string name = "Object", Action<T>? setup = null) where T : Component, new()
        => Runtime.Build(() =>
        {
            T c = Runtime.CreateObject(name).AddComponent<T>();
            setup?.Invoke(c);
            return c;
        });

    /// <summary>Throws when an error nobody allowed has been logged.</summary>
    public void AssertNoUnexpectedErrors() => _errors.AssertNone();

    /// <summary>Ends the world, removes its temporary folder, then fails on any unexpected error logged meanwhile.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Runtime.Dispose();
        _errors.Dispose();
        if (_ownsFolder && Folder != null)
        {
            try { Directory.Delete(Folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        _errors.AssertNone();
    }
}
