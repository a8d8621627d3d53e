using System.Runtime.InteropServices;

namespace Parkway.Engine.Raylib.Platform;

/// <summary>
/// Counts left-button presses on an X11 display through the input extension's raw events, read on a connection of
/// our own. Raylib keeps only the button's state at the end of each event poll, so a press and release that arrive
/// together (a touchpad tap, a scripted click) leave no trace there; the raw events keep every press. Off, and
/// harmless, where there is no X server or no input extension 2.1 or later (Wayland, Windows, macOS).
/// </summary>
internal sealed unsafe partial class X11PressWatcher : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int EventSize = 192;

    // Offsets on 64-bit Linux: XGenericEventCookie.extension, .evtype, .data; XIRawEvent.detail.
    private const int ExtensionOffset = 32, EvTypeOffset = 36, DataOffset = 48, DetailOffset = 56;

    private nint _display;
    private readonly int _opcode;

    private X11PressWatcher(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A watcher on the default display, or none when raw input events cannot be had.</summary>
    /// <param name="hasDisplay">An X display is set for this process.</param>
    public static X11PressWatcher? TryOpen(bool hasDisplay)
    {
        if (!OperatingSystem.IsLinux() || !hasDisplay) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[2];
            mask[0] = 0;
            mask[1] = 1 << (XIRawButtonPress & 7);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 2, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11PressWatcher(display, opcode);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses since the last call, anywhere on the display.</summary>
    public int TakePresses()
    {
        if (_display == 0) return 0;
        int presses = 0;
        byte* ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + ExtensionOffset) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            if (*(int*)(ev + EvTypeOffset) == XIRawButtonPress)
            {
                byte* data = *(byte**)(ev + DataOffset);
                if (data != null && *(int*)(data + DetailOffset) == 1) presses++;
            }
            XFreeEventData(_display, ev);
        }
        return presses;
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* ev);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
