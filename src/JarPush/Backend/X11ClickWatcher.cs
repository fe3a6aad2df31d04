using System.Runtime.InteropServices;

namespace JarPush.Backend;

/// <summary>
/// Counts left-button presses and releases from the X server's raw input events, on a connection
/// of its own. Raylib samples the button once per frame, so a click that starts and ends between
/// two frames is invisible to it; these counts reveal such clicks. Without X11 or XInput 2 it
/// stays off and reports nothing.
/// </summary>
internal sealed unsafe class X11ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly long* _event = (long*)NativeMemory.AllocZeroed(24 * sizeof(long));

    public bool active { get; }

    public X11ClickWatcher()
    {
        try
        {
            _display = XOpenDisplay(IntPtr.Zero);
            if (_display == IntPtr.Zero) return;
            if (XQueryExtension(_display, "XInputExtension", out _opcode, out _, out _) == 0) return;
            // 2.1 or later: raw events arrive also while another client holds a grab (a pressed button).
            int major = 2, minor = 2;
            if (XIQueryVersion(_display, ref major, ref minor) != 0) return;
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            if (XISelectEvents(_display, XDefaultRootWindow(_display), &mask, 1) != 0) return;
            XFlush(_display);
            active = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            active = false;
        }
    }

    /// <summary>Left-button presses and releases since the last call.</summary>
    public (int presses, int releases) Drain()
    {
        if (!active) return (0, 0);
        int presses = 0, releases = 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            var type = *(int*)_event;
            var extension = *(int*)((byte*)_event + 32);
            if (type != GenericEvent || extension != _opcode) continue;
            if (XGetEventData(_display, _event) == 0) continue;
            var evtype = *(int*)((byte*)_event + 36);
            var data = *(byte**)((byte*)_event + 48);
            var detail = *(int*)(data + 56);
            if (detail == 1 && evtype == XIRawButtonPress) presses++;
            if (detail == 1 && evtype == XIRawButtonRelease) releases++;
            XFreeEventData(_display, _event);
        }
        return (presses, releases);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport("libX11.so.6")] private static extern int XPending(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XNextEvent(IntPtr display, long* e);
    [DllImport("libX11.so.6")] private static extern int XGetEventData(IntPtr display, long* cookie);
    [DllImport("libX11.so.6")] private static extern void XFreeEventData(IntPtr display, long* cookie);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libXi.so.6")] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport("libXi.so.6")] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
