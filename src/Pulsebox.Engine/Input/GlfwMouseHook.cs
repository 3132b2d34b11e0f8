using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pulsebox.Engine.Input;

/// <summary>
/// raylib keeps only the last state of each mouse button per frame, so a click that goes down and up
/// between two frames is lost. The GLFW inside libraylib.so reports every button change through a
/// callback, but its functions are not exported; they are in the library's full symbol table, though.
/// This hook finds glfwSetMouseButtonCallback there, checks the addresses against two exported
/// functions, and puts a recorder in front of raylib's own callback (which it still calls). Linux only;
/// when any check fails the reader falls back to raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwMouseHook
{
    private const int Capacity = 256;
    private static readonly int[] Buttons = new int[Capacity];
    private static readonly int[] Actions = new int[Capacity];
    private static int _count;
    private static int _dropped;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setCallback;
    private static IntPtr _window;

    public static bool installed { get; private set; }

    /// <summary>Button changes lost because more than 256 came in one frame.</summary>
    public static int dropped => _dropped;

    /// <summary>Installs the recorder; returns null on success, else why not.</summary>
    public static string? Install()
    {
        if (installed) return null;
        if (!OperatingSystem.IsLinux()) return "the click recorder needs Linux";
        try
        {
            var path = LoadedRaylibPath();
            if (path is null) return "libraylib.so is not among the loaded libraries";
            var symbols = ElfSymbols.Read(path, ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback", "PollInputEvents", "GetKeyPressed"]);
            if (symbols.Count < 5) return "libraylib.so carries no full symbol table";
            if (!NativeLibrary.TryLoad(path, out var lib)) return "libraylib.so cannot be opened";
            if (!NativeLibrary.TryGetExport(lib, "PollInputEvents", out var poll) || !NativeLibrary.TryGetExport(lib, "GetKeyPressed", out var keys))
                return "libraylib.so exports no PollInputEvents";
            var loadBase = (ulong)poll - symbols["PollInputEvents"];
            if (loadBase + symbols["GetKeyPressed"] != (ulong)keys) return "the symbol table does not match the loaded library";

            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(IntPtr)(long)(loadBase + symbols["glfwGetCurrentContext"]);
            _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(IntPtr)(long)(loadBase + symbols["glfwSetMouseButtonCallback"]);
            _window = getContext();
            if (_window == IntPtr.Zero) return "no GLFW window is current";
            var previous = _setCallback(_window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
            if ((ulong)previous != loadBase + symbols["MouseButtonCallback"])
            {
                // Not raylib's callback: put it back untouched rather than chain something unknown.
                _setCallback(_window, previous);
                return "the window's mouse callback is not raylib's";
            }
            _previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            _count = 0;
            installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or IndexOutOfRangeException)
        {
            return $"the click recorder could not be set up: {e.Message}";
        }
    }

    public static void Uninstall()
    {
        if (!installed) return;
        _setCallback(_window, (IntPtr)_previous);
        installed = false;
        _previous = null;
        _count = 0;
    }

    /// <summary>Hands over the button changes (GLFW button number, 1 down / 0 up) recorded since the last call, in order.</summary>
    public static int Drain(Span<int> buttons, Span<int> actions)
    {
        var n = Math.Min(_count, Math.Min(buttons.Length, actions.Length));
        Buttons.AsSpan(0, n).CopyTo(buttons);
        Actions.AsSpan(0, n).CopyTo(actions);
        _count = 0;
        return n;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Runs inside glfwPollEvents on the main thread: record, never allocate or throw.
        if (_count < Capacity)
        {
            Buttons[_count] = button;
            Actions[_count] = action;
            _count++;
        }
        else
        {
            _dropped++;
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static string? LoadedRaylibPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..].Trim();
            if (Path.GetFileName(path) == "libraylib.so" && File.Exists(path)) return path;
        }
        return null;
    }
}
