using System.Runtime.InteropServices;

namespace SandDollar.Desktop.Rendering;

/// <summary>What the OpenGL driver of the open window says it is, and whether it draws on the CPU.</summary>
internal static class GraphicsDriver
{
    private const uint GlRenderer = 0x1F01;

    // Names that software rasterisers give themselves in the renderer string.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render driver", "lavapipe"];

    private delegate IntPtr GetString(uint name);

    /// <summary>The renderer string of the current OpenGL context; null when it cannot be asked.</summary>
    public static string? RendererName()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
            {
                continue;
            }

            try
            {
                if (NativeLibrary.TryGetExport(library, "glGetString", out var address))
                {
                    var text = Marshal.GetDelegateForFunctionPointer<GetString>(address)(GlRenderer);
                    if (text != IntPtr.Zero)
                    {
                        return Marshal.PtrToStringUTF8(text);
                    }
                }
            }
            finally
            {
                NativeLibrary.Free(library);
            }
        }

        return null;
    }

    /// <summary>True when <paramref name="renderer"/> names a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libOpenGL.so.0", "libGL.so"];
}
