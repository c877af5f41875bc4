using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace SandDollar.Desktop.Rendering;

/// <summary>
/// Counts every draw the GPU is asked for, whoever asks: the scene's meshes, Raylib's 2D batches
/// (sprites, text, rectangles), the off-screen text layer, the overlays. Raylib reaches OpenGL
/// through a table of function pointers it fills when the window opens; the four draw entries are
/// swapped for ones that count and pass on. Where the table cannot be reached (another build of
/// Raylib), nothing is swapped and <see cref="Installed"/> stays false. The triangles each draw
/// asks for are counted too (every instance's), the ones the rasteriser's set-up has to take.
/// </summary>
internal static unsafe class GlDrawCounter
{
    private const uint GlTriangles = 0x0004;

    // The real entries, as the table held them before the counting ones went in.
    private static IntPtr _drawArrays;
    private static IntPtr _drawElements;
    private static IntPtr _drawArraysInstanced;
    private static IntPtr _drawElementsInstanced;

    /// <summary>Draws since the process started, on the window's thread.</summary>
    public static long Calls { get; private set; }

    /// <summary>Triangles asked for since the process started (lines and points are not counted).</summary>
    public static long Triangles { get; private set; }

    public static bool Installed { get; private set; }

    /// <summary>
    /// Puts the counting entries in place; call once the window is open (opening one refills the
    /// table). Safe to call again: entries that already count are left as they are.
    /// </summary>
    public static bool Install()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
        {
            return Installed = false;
        }

        Installed = Swap(library, "glad_glDrawArrays", (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, int, void>)&DrawArrays, ref _drawArrays)
            & Swap(library, "glad_glDrawElements", (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)&DrawElements, ref _drawElements)
            & Swap(library, "glad_glDrawArraysInstanced", (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, int, int, void>)&DrawArraysInstanced, ref _drawArraysInstanced)
            & Swap(library, "glad_glDrawElementsInstanced", (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)&DrawElementsInstanced, ref _drawElementsInstanced);
        return Installed;
    }

    private static bool Swap(IntPtr library, string entry, IntPtr counting, ref IntPtr original)
    {
        if (!NativeLibrary.TryGetExport(library, entry, out var slot))
        {
            return false;
        }

        var table = (IntPtr*)slot;
        if (*table == IntPtr.Zero)
        {
            return false;
        }

        if (*table != counting)
        {
            original = *table;
            *table = counting;
        }

        return true;
    }

    private static void Count(uint mode, int vertices, int instances)
    {
        Calls++;
        if (mode == GlTriangles)
        {
            Triangles += (long)(vertices / 3) * instances;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawArrays(uint mode, int first, int count)
    {
        Count(mode, count, 1);
        ((delegate* unmanaged[Cdecl]<uint, int, int, void>)_drawArrays)(mode, first, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawElements(uint mode, int count, uint type, void* indices)
    {
        Count(mode, count, 1);
        ((delegate* unmanaged[Cdecl]<uint, int, uint, void*, void>)_drawElements)(mode, count, type, indices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        Count(mode, count, instances);
        ((delegate* unmanaged[Cdecl]<uint, int, int, int, void>)_drawArraysInstanced)(mode, first, count, instances);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawElementsInstanced(uint mode, int count, uint type, void* indices, int instances)
    {
        Count(mode, count, instances);
        ((delegate* unmanaged[Cdecl]<uint, int, uint, void*, int, void>)_drawElementsInstanced)(mode, count, type, indices, instances);
    }
}
