using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Larkspur.Desktop.Platform;

/// <summary>
/// Watches the mouse buttons on a thread of its own, about every millisecond, through its own
/// connection to the X server. raylib learns of a button only when the frame loop polls it, so a
/// click pressed and let go within one slow frame leaves no trace there; this sampler still sees it.
/// Where there is no X server (or no X library) it stays off and nothing changes.
/// </summary>
sealed class ClickSampler : IDisposable
{
    /// <summary>The left, right and middle buttons, in the engine's order.</summary>
    public const int Buttons = 3;

    // X's button masks: 1 left, 2 middle, 3 right.
    static readonly uint[] Masks = [1u << 8, 1u << 10, 1u << 9];

    readonly int[] _presses = new int[Buttons];
    readonly long[] _pressedAt = new long[Buttons];
    readonly long[] _releasedAt = new long[Buttons];
    readonly Thread? _thread;
    volatile bool _stop;

    ClickSampler(IntPtr display)
    {
        _thread = new Thread(() => Run(display)) { IsBackground = true, Name = "Click sampler" };
        _thread.Start();
    }

    /// <summary>A running sampler, or null where the X server or its library cannot be reached.</summary>
    public static ClickSampler? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new ClickSampler(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Presses of a button seen so far (it only grows).</summary>
    public int Presses(int button) => Volatile.Read(ref _presses[button]);

    /// <summary>The stopwatch time the button was last let go, if it is up since its last press; else null.</summary>
    public long? ReleasedAt(int button)
    {
        var released = Volatile.Read(ref _releasedAt[button]);
        return released > Volatile.Read(ref _pressedAt[button]) ? released : null;
    }

    void Run(IntPtr display)
    {
        var root = XDefaultRootWindow(display);
        var down = new bool[Buttons];
        while (!_stop)
        {
            if (XQueryPointer(display, root, out _, out _, out _, out _, out _, out _, out var mask))
            {
                for (var b = 0; b < Buttons; b++)
                {
                    var held = (mask & Masks[b]) != 0;
                    if (held && !down[b])
                    {
                        Volatile.Write(ref _pressedAt[b], Stopwatch.GetTimestamp());
                        Interlocked.Increment(ref _presses[b]);
                    }
                    if (!held && down[b]) Volatile.Write(ref _releasedAt[b], Stopwatch.GetTimestamp());
                    down[b] = held;
                }
            }
            Thread.Sleep(1);
        }
        XCloseDisplay(display);
    }

    public void Dispose()
    {
        _stop = true;
        _thread?.Join(100);
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int windowX, out int windowY,
        out uint mask);
}
