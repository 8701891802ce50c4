using System.Runtime.InteropServices;

namespace Kinetra.Desktop.Rendering;

/// <summary>
/// glFlush, which MonoGame does not expose. A software OpenGL bins triangles on our thread and
/// rasterises them on its own threads only when the frame is flushed; flushing after each pass lets
/// its threads shade one pass while we submit the next, instead of all of it at the end of the frame.
/// </summary>
internal static class GlFlush
{
    private static readonly FlushFunction? _flush = Resolve();

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate void FlushFunction();

    /// <summary>True when the GL library's glFlush was found.</summary>
    public static bool Available => _flush is not null;

    public static void Flush() => _flush?.Invoke();

    private static FlushFunction? Resolve()
    {
        foreach (var name in (ReadOnlySpan<string>)["libGL.so.1", "libGL.so", "opengl32.dll"])
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
            {
                return Marshal.GetDelegateForFunctionPointer<FlushFunction>(f);
            }
        }

        return null;
    }
}
