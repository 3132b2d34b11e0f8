using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pulsebox.Engine.Input;

/// <summary>One button or key change as GLFW reported it, stamped on the engine's monotonic clock when it came in.</summary>
internal readonly record struct HookRecord(bool isKey, int code, int action, long timestamp);

/// <summary>
/// raylib keeps only the last state of each mouse button per frame, so a click that goes down and up
/// between two frames is lost, and it learns of every change only once per frame. The GLFW inside
/// libraylib.so reports every button and key change through callbacks, but its functions are not
/// exported; they are in the library's full symbol table, though. This hook finds them there, checks the
/// addresses against two exported functions, and puts a recorder in front of raylib's own mouse-button
/// and key callbacks (which it still calls). Each change is stamped with the moment it came in, and
/// <see cref="PollEvents"/> lets the host take the window's events in between frames, so that the
/// moment is close to when the button or key went down. Linux only; when any check fails the reader
/// falls back to raylib's per-frame state.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const int Capacity = 512;
    private static readonly HookRecord[] Records = new HookRecord[Capacity];
    private static int _count;
    private static int _dropped;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previousMouse;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> _previousKey;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setMouseCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setKeyCallback;
    private static delegate* unmanaged[Cdecl]<void> _pollEvents;
    private static IntPtr _window;

    /// <summary>True when mouse-button changes are recorded.</summary>
    public static bool installed { get; private set; }

    /// <summary>True when key changes are recorded too.</summary>
    public static bool keysInstalled { get; private set; }

    /// <summary>True when <see cref="PollEvents"/> reaches GLFW.</summary>
    public static bool canPoll => _pollEvents != null;

    /// <summary>Changes lost because more than 512 came in between two reads.</summary>
    public static int dropped => _dropped;

    /// <summary>Installs the recorders; returns null on success, else why not.</summary>
    public static string? Install()
    {
        if (installed) return null;
        if (!OperatingSystem.IsLinux()) return "the click recorder needs Linux";
        try
        {
            var path = LoadedRaylibPath();
            if (path is null) return "libraylib.so is not among the loaded libraries";
            var symbols = ElfSymbols.Read(path, ["glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback", "PollInputEvents", "GetKeyPressed", "glfwSetKeyCallback", "KeyCallback", "glfwPollEvents"]);
            foreach (var name in new[] { "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "MouseButtonCallback", "PollInputEvents", "GetKeyPressed" })
                if (!symbols.ContainsKey(name)) return "libraylib.so carries no full symbol table";
            if (!NativeLibrary.TryLoad(path, out var lib)) return "libraylib.so cannot be opened";
            if (!NativeLibrary.TryGetExport(lib, "PollInputEvents", out var poll) || !NativeLibrary.TryGetExport(lib, "GetKeyPressed", out var keys))
                return "libraylib.so exports no PollInputEvents";
            var loadBase = (ulong)poll - symbols["PollInputEvents"];
            if (loadBase + symbols["GetKeyPressed"] != (ulong)keys) return "the symbol table does not match the loaded library";
            IntPtr At(string name) => (IntPtr)(long)(loadBase + symbols[name]);

            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)At("glfwGetCurrentContext");
            _setMouseCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)At("glfwSetMouseButtonCallback");
            _window = getContext();
            if (_window == IntPtr.Zero) return "no GLFW window is current";
            var previous = _setMouseCallback(_window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnMouseButton);
            if (previous != At("MouseButtonCallback"))
            {
                // Not raylib's callback: put it back untouched rather than chain something unknown.
                _setMouseCallback(_window, previous);
                return "the window's mouse callback is not raylib's";
            }
            _previousMouse = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
            _count = 0;
            installed = true;

            if (symbols.ContainsKey("glfwSetKeyCallback") && symbols.ContainsKey("KeyCallback"))
            {
                _setKeyCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)At("glfwSetKeyCallback");
                var previousKey = _setKeyCallback(_window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)&OnKey);
                if (previousKey == At("KeyCallback"))
                {
                    _previousKey = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>)previousKey;
                    keysInstalled = true;
                }
                else _setKeyCallback(_window, previousKey);
            }
            if (symbols.ContainsKey("glfwPollEvents")) _pollEvents = (delegate* unmanaged[Cdecl]<void>)At("glfwPollEvents");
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
        _setMouseCallback(_window, (IntPtr)_previousMouse);
        if (keysInstalled) _setKeyCallback(_window, (IntPtr)_previousKey);
        installed = false;
        keysInstalled = false;
        _previousMouse = null;
        _previousKey = null;
        _pollEvents = null;
        _count = 0;
    }

    /// <summary>
    /// Takes the window's pending events now (raylib's callbacks update its state as they would at the
    /// frame's end, and the recorders stamp each change). Main thread only; nothing when GLFW's poll
    /// could not be found.
    /// </summary>
    public static void PollEvents()
    {
        if (_pollEvents != null) _pollEvents();
    }

    /// <summary>Hands over the changes recorded since the last call, in order.</summary>
    public static int Drain(Span<HookRecord> records)
    {
        var n = Math.Min(_count, records.Length);
        Records.AsSpan(0, n).CopyTo(records);
        _count = 0;
        return n;
    }

    private static void Record(bool isKey, int code, int action)
    {
        // Runs inside glfwPollEvents on the main thread: record, never allocate or throw.
        if (_count < Capacity) Records[_count++] = new HookRecord(isKey, code, action, Stopwatch.GetTimestamp());
        else _dropped++;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        Record(false, button, action);
        if (_previousMouse != null) _previousMouse(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        // GLFW's 2 is a key repeat: not a change of state.
        if (action != 2) Record(true, key, action);
        if (_previousKey != null) _previousKey(window, key, scancode, action, mods);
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
