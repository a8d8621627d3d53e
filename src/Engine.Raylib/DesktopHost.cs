using System.Diagnostics;
using System.Numerics;
using Parkway.Engine.Core;
using Parkway.Engine.Input;
using Parkway.Engine.Raylib.Platform;
using Parkway.Engine.Raylib.Rendering;
using Parkway.Engine.Raylib.UI;
using Parkway.Engine.Rendering;
using Parkway.Engine.Scenes;
using Parkway.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Parkway.Engine.Raylib;

/// <summary>
/// The desktop window and main loop around a <see cref="Runtime"/>. Each frame: the stored display settings, input
/// into the runtime, window keys (F11 or Alt+Enter toggle fullscreen, F12 saves a screenshot into the pictures
/// folder), <see cref="Runtime.Tick"/>, the <see cref="FrameHooks"/> (audio), the 3D scene, the <see cref="Overlays"/> (UI), then <see cref="Runtime.EndFrame"/>. The window opens in the
/// constructor, so overlays may load fonts and textures as soon as the host exists. It opens hidden and is shown
/// for the first frame that has nothing left loading, so the first picture on screen is the whole scene, not a black
/// window or a menu whose car is still on its way.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DesktopHostOptions _options;
    private readonly DesktopInput _input;
    private readonly Stopwatch _clock = new();
    private readonly List<double> _frameMs = new();
    private readonly List<long> _frameAllocated = new();
    private readonly List<int> _frameDrawCalls = new();
    private readonly List<FrameAllocation> _allocatingFrames = new();
    private readonly Stopwatch _runClock = new();

    /// <summary>Allocating frames whose split is kept; the count of the rest is in <see cref="FrameAllocatedBytes"/>.</summary>
    private const int KeptAllocatingFrames = 256;
    private bool _quit;
    private bool _shown;

    /// <summary>The window is shown after this many frames even if something is still loading.</summary>
    private const int MaxHiddenFrames = 30;
    private bool _disposed;
    private readonly UiRenderer _ui;
    private readonly Task<UiFont.MergedGlyphs?> _glyphs;
    private readonly DisplayApplier _display;
    private QualityGovernor? _governor;
    private Scene? _lastScene;
    private Vector2 _lastSize;
    private bool _screenshotWanted;
    private string? _notice;
    private double _noticeUntil;

    private const double NoticeSeconds = 4;

    /// <summary>Shadow levels from the governor's 0: off, low, high.</summary>
    private const int ShadowsOff = 0, ShadowsLow = 1, ShadowsHigh = 2;

    /// <summary>A median frame slower than this (57 per second) costs shadows their next level; a 60 Hz display's
    /// frames wait for its 16.7 ms refresh, so the budget sits a little above that.</summary>
    private const double ShadowFrameBudgetMs = 17.5;

    public DesktopHost(Runtime runtime, DesktopHostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        Runtime = runtime;
        _options = options;
        // The UI font's glyphs take longer to make than the window takes to open: they start first.
        _glyphs = UiFont.Prepare();
        _input = new DesktopInput(options.X11Display);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow;
        if (_options.VSync) flags |= ConfigFlags.VSyncHint;
        if (_options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        _options.Timeline?.Mark("window opening");
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        _options.Timeline?.Mark("window open (GL context)");
        RL.SetWindowMinSize(320, 240);
        // Escape is the game's back key, not a way out.
        RL.SetExitKey(KeyboardKey.Null);
        Textures = new TextureCache();
        Renderer = new SceneRenderer(Textures);
        _options.Timeline?.Mark("scene shaders compiled");
        // The UI is part of every frame: it is drawn first of the overlays, over the 3D scene.
        _ui = new UiRenderer(Textures, _glyphs);
        Overlays.Add(_ui);
        int shadows = _options.Shadows switch
        {
            ShadowQuality.Off => ShadowsOff,
            ShadowQuality.Low => ShadowsLow,
            _ => ShadowsHigh,
        };
        ApplyShadows(shadows);
        if (_options.Shadows == ShadowQuality.Auto) _governor = new QualityGovernor(shadows, ShadowFrameBudgetMs);
        // A level fixed on the command line wins over the stored one.
        _display = new DisplayApplier(level =>
        {
            if (_options.Shadows == ShadowQuality.Auto) SetShadowPreference(level);
        }, vsyncAllowed: _options.VSync);
    }

    /// <summary>The stored shadow level: automatic lets the governor step it down from high, the others fix it.</summary>
    private void SetShadowPreference(int level)
    {
        int fixedLevel = level switch
        {
            DisplayPreferences.ShadowsOff => ShadowsOff,
            DisplayPreferences.ShadowsLow => ShadowsLow,
            _ => ShadowsHigh,
        };
        ApplyShadows(fixedLevel);
        _governor = level == DisplayPreferences.ShadowsAuto ? new QualityGovernor(fixedLevel, ShadowFrameBudgetMs) : null;
    }

    public Runtime Runtime { get; }
    public TextureCache Textures { get; }
    public SceneRenderer Renderer { get; }

    /// <summary>Drawn in order over the 3D scene every frame (the UI renderer goes here).</summary>
    public List<IOverlayDrawer> Overlays { get; } = new();

    /// <summary>Called every frame after the game's update and before drawing (the audio backend goes here).</summary>
    public List<Action> FrameHooks { get; } = new();

    public int FramesRendered { get; private set; }

    /// <summary>Time from the start of the process until the window was shown, once it has been.</summary>
    public TimeSpan? ShownAfter { get; private set; }

    /// <summary>Wall-clock milliseconds of every frame so far when <see cref="DesktopHostOptions.RecordFrameTimes"/> is set.</summary>
    public IReadOnlyList<double> FrameTimesMs => _frameMs;

    /// <summary>Bytes the main thread allocated in each frame so far (with <see cref="DesktopHostOptions.RecordFrameTimes"/>).</summary>
    public IReadOnlyList<long> FrameAllocatedBytes => _frameAllocated;

    /// <summary>The first frames that allocated, each split by phase (with <see cref="DesktopHostOptions.RecordFrameTimes"/>).</summary>
    public IReadOnlyList<FrameAllocation> AllocatingFrames => _allocatingFrames;

    /// <summary>GPU draw calls of each frame so far (with <see cref="DesktopHostOptions.RecordFrameTimes"/>).</summary>
    public IReadOnlyList<int> FrameDrawCalls => _frameDrawCalls;

    /// <summary>Does now what the first frame would otherwise start with (the shadow map, the UI font's upload), for a
    /// caller that waits for something else before <see cref="Run"/>. Only touches the window and the renderers, not
    /// the runtime.</summary>
    public void PrepareFirstFrame()
    {
        // The shadow map first: it needs nothing, while the font may still be waiting for its glyphs.
        Renderer.PrepareShadows();
        _options.Timeline?.Mark("shadow map made");
        if (_options.Timeline is { } timeline)
        {
            _glyphs.Wait();
            timeline.Mark("UI font glyphs ready");
        }
        _ui.Prepare(Runtime.Log);
        _options.Timeline?.Mark("UI font uploaded");
    }

    /// <summary>Ends the loop after the current frame.</summary>
    public void Quit() => _quit = true;

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; 0 on success, 1 when the
    /// screenshot could not be written.</summary>
    public int Run()
    {
        int exitCode = 0;
        if (_options.RecordFrameTimes && _options.MaxFrames is { } expected)
        {
            // Sized up front so that recording never allocates inside the frames it measures.
            _frameMs.Capacity = expected;
            _frameAllocated.Capacity = expected;
            _frameDrawCalls.Capacity = expected;
        }
        _allocatingFrames.Capacity = KeptAllocatingFrames;
        _runClock.Start();
        while (!_quit && !Runtime.App.QuitRequested && !RL.WindowShouldClose())
        {
            // The whole iteration counts, the display settings and the shadow governor included.
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            double startedAt = _runClock.Elapsed.TotalMilliseconds;
            _clock.Restart();
            _display.Update(Runtime);
            int width = RL.GetScreenWidth(), height = RL.GetScreenHeight();
            Runtime.ScreenSize = new Vector2(width, height);
            float dt = FramesRendered == 0 ? 1f / 60f : MathF.Min(RL.GetFrameTime(), _options.MaxFrameTime);
            _input.Feed(Runtime.Input, dt, Runtime.EventSystem.Selected != null);
            HandleWindowKeys(Runtime.Input);
            long tickBefore = GC.GetAllocatedBytesForCurrentThread();
            Runtime.Tick(dt);
            long hooksBefore = GC.GetAllocatedBytesForCurrentThread();
            foreach (Action hook in FrameHooks) hook();
            Mark(FramesRendered + 1, "ticked");

            RL.BeginDrawing();
            long sceneBefore = GC.GetAllocatedBytesForCurrentThread();
            Renderer.Render(Runtime, width, height);
            Mark(FramesRendered + 1, "scene drawn");
            long overlaysBefore = GC.GetAllocatedBytesForCurrentThread();
            foreach (IOverlayDrawer overlay in Overlays) overlay.Draw(Runtime, width, height);
            long overlaysAfter = GC.GetAllocatedBytesForCurrentThread();
            Mark(FramesRendered + 1, "UI drawn");
            FramesRendered++;
            bool last = _options.MaxFrames is { } max && FramesRendered >= max;
            if (last && _options.ScreenshotPath is { } path && !Screenshot.Save(path))
            {
                Runtime.Log.Error($"Could not write the screenshot to {path}");
                exitCode = 1;
            }
            if (_screenshotWanted) SaveUserScreenshot();
            DrawNotice(width, height);
            ShowWhenSettled();
            RL.EndDrawing();
            Runtime.EndFrame();
            double frameMs = _clock.Elapsed.TotalMilliseconds;
            GovernShadows(frameMs, new Vector2(width, height));
            if (_options.RecordFrameTimes)
            {
                _frameMs.Add(frameMs);
                _frameDrawCalls.Add(Renderer.LastFrame.DrawCalls);
                long total = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                _frameAllocated.Add(total);
                if (total > 0 && _allocatingFrames.Count < KeptAllocatingFrames)
                {
                    long tick = hooksBefore - tickBefore, hooks = sceneBefore - hooksBefore;
                    long scene = overlaysBefore - sceneBefore, overlays = overlaysAfter - overlaysBefore;
                    _allocatingFrames.Add(new FrameAllocation(FramesRendered - 1, startedAt, tick, hooks, scene, overlays,
                        total - tick - hooks - scene - overlays));
                }
            }
            if (last) break;
        }
        return exitCode;
    }

    /// <summary>Called with the frame drawn but not yet presented: once nothing is loading, the frame is finished off
    /// screen, then the window is shown and the frame presented into it, so no empty window is ever seen.</summary>
    private unsafe void ShowWhenSettled()
    {
        if (_shown || (Runtime.Assets.PendingCount > 0 && FramesRendered < MaxHiddenFrames)) return;
        // Reading a pixel back waits for the software rasteriser to finish the frame.
        Rlgl.DrawRenderBatchActive();
        RL.MemFree(Rlgl.ReadScreenPixels(1, 1));
        Mark(FramesRendered, "finished");
        RL.ClearWindowState(ConfigFlags.HiddenWindow);
        _shown = true;
        using var process = Process.GetCurrentProcess();
        ShownAfter = DateTime.Now - process.StartTime;
    }

    /// <summary>Marks a step of the frames up to the one the window is shown on.</summary>
    private void Mark(int frame, string step)
    {
        if (_options.Timeline is not { } timeline || _shown) return;
        timeline.Mark(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {frame} {step}"));
    }

    private void GovernShadows(double frameMs, Vector2 size)
    {
        if (_governor == null) return;
        // A scene load or a new window size makes the next frames slow whatever the shadows cost.
        if (Runtime.Scenes.ActiveScene != _lastScene || size != _lastSize)
        {
            _lastScene = Runtime.Scenes.ActiveScene;
            _lastSize = size;
            _governor.Settle();
            return;
        }
        if (!_governor.Observe(frameMs)) return;
        ApplyShadows(_governor.Level);
        Runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Frames took {_governor.LastMedianMs:0.0} ms; shadows lowered to {(_governor.Level == ShadowsOff ? "off" : "low")}."));
    }

    private void ApplyShadows(int level)
    {
        Renderer.ShadowsEnabled = level != ShadowsOff;
        if (level == ShadowsOff) return;
        // The low level is made to fit a software renderer: a quarter of the texels, a shorter reach, a cheaper filter.
        Renderer.ShadowMapSize = level == ShadowsHigh ? 2048 : 1024;
        Renderer.ShadowDistance = level == ShadowsHigh ? 80f : 60f;
        Renderer.SoftShadows = level == ShadowsHigh;
    }

    /// <summary>The window's own keys, read from this frame's input so a quick tap counts.</summary>
    private void HandleWindowKeys(InputState input)
    {
        bool alt = input.GetKey(KeyCode.LeftAlt) || input.GetKey(KeyCode.RightAlt);
        if (input.GetKeyDown(KeyCode.F11) || (alt && input.GetKeyDown(KeyCode.Return))) RL.ToggleBorderlessWindowed();
        if (input.GetKeyDown(KeyCode.F12)) _screenshotWanted = true;
    }

    /// <summary>F12: the frame as drawn (without the notice) into the pictures folder, and a notice saying where.</summary>
    private void SaveUserScreenshot()
    {
        _screenshotWanted = false;
        string folder = PicturesFolder.Resolve(Runtime.App.DataFolder, _options.ProductFolder, _options.ConfigFolder);
        string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Parkway {DateTime.Now:yyyy-MM-dd HH.mm.ss}.png");
        string path = Path.Combine(folder, name);
        bool saved;
        try
        {
            saved = Screenshot.Save(path);
        }
        catch (IOException)
        {
            saved = false;
        }
        catch (UnauthorizedAccessException)
        {
            saved = false;
        }
        if (!saved)
        {
            Runtime.Log.Warning($"Could not write the screenshot to {path}");
            return;
        }
        Runtime.Log.Info($"Screenshot saved to {path}");
        _notice = string.Format(System.Globalization.CultureInfo.CurrentCulture, Runtime.Localization.Get("screenshotSaved"), path);
        _noticeUntil = RL.GetTime() + NoticeSeconds;
    }

    private void DrawNotice(int width, int height)
    {
        if (_notice == null) return;
        if (RL.GetTime() > _noticeUntil)
        {
            _notice = null;
            return;
        }
        Font font = _ui.Font?.Font ?? RL.GetFontDefault();
        float size = MathF.Max(14f, height / 40f);
        Vector2 text = RL.MeasureTextEx(font, _notice, size, 0f);
        float w = MathF.Min(text.X + size * 1.5f, width - 8f), h = size * 2f;
        var box = new Rectangle((width - w) * 0.5f, height - h - size, w, h);
        RL.DrawRectangleRounded(box, 0.4f, 8, new Raylib_cs.Color(15, 19, 28, 230));
        RL.DrawTextEx(font, _notice, new Vector2(box.X + (w - MathF.Min(text.X, w)) * 0.5f, box.Y + (h - text.Y) * 0.5f), size, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _ui.Dispose();
        _input.Dispose();
        Renderer.Dispose();
        Textures.Dispose();
        RL.CloseWindow();
    }
}
