using System.Runtime.InteropServices;

namespace Apnea.Backend;

/// <summary>GL entry points raylib does not wrap, looked up from the system's libGL.</summary>
internal static unsafe class GlFunctions
{
    private static nint _lookUp = -1;

    /// <summary>The function's address, or 0 where the GL lacks it (or is not libGL).</summary>
    public static nint Find(string name)
    {
        if (_lookUp == -1)
        {
            _lookUp = 0;
            if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl)
                && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookUp)) _lookUp = lookUp;
        }
        if (_lookUp == 0) return 0;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return ((delegate* unmanaged[Cdecl]<byte*, nint>)_lookUp)(p);
    }
}
