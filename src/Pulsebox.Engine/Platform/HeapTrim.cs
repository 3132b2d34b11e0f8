using System.Runtime.InteropServices;

namespace Pulsebox.Engine.Platform;

/// <summary>
/// The C heap of a window's frame. The software GL renderer allocates and frees a few megabytes at the
/// top of the heap every frame; glibc gives freed memory at the top back to the system once more than
/// 128 KB lies free there, and the next frame takes it again, page fault by page fault (seen as the
/// largest kernel cost of a 2,000-object frame). Keeping up to 32 MB of freed top-of-heap memory ends
/// that; what the program uses is unchanged.
/// </summary>
internal static class HeapTrim
{
    private const int TrimThreshold = -1; // glibc's M_TRIM_THRESHOLD
    private const int KeepFree = 32 * 1024 * 1024;

    private static bool _done;

    /// <summary>Sets the threshold once; nothing where the C library is not glibc. Returns whether it was set.</summary>
    public static bool KeepFreedMemoryForReuse()
    {
        if (_done) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _done = mallopt(TrimThreshold, KeepFree) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _done = false;
        }
        return _done;
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);
}
