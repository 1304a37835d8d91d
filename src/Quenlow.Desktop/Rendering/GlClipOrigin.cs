using System.Runtime.InteropServices;

namespace Quenlow.Desktop.Rendering;

/// <summary>
/// glClipControl, which raylib does not bind: with the origin at the upper left, a texture is
/// rasterised the way the window is (rows from the top), so both agree pixel for pixel, antialiased
/// edges and ties on pixel centres included. Found through the platform's GL loader (GLX or WGL)
/// when the GL is 4.5 or offers ARB_clip_control; elsewhere there is none.
/// </summary>
internal sealed unsafe class GlClipOrigin
{
    private const uint GlLowerLeft = 0x8CA1;
    private const uint GlUpperLeft = 0x8CA2;
    private const uint GlNegativeOneToOne = 0x935E;
    private const uint GlVersion = 0x1F02;
    private const uint GlExtensions = 0x1F03;
    private const uint GlNumExtensions = 0x821D;

    private readonly delegate* unmanaged<uint, uint, void> clipControl;

    private GlClipOrigin(delegate* unmanaged<uint, uint, void> clipControl)
    {
        this.clipControl = clipControl;
    }

    /// <summary>Call with the window's GL context current; null when the GL cannot move the origin.</summary>
    public static GlClipOrigin? TryFind()
    {
        try
        {
            return Find();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public void UpperLeft() => clipControl(GlUpperLeft, GlNegativeOneToOne);

    public void LowerLeft() => clipControl(GlLowerLeft, GlNegativeOneToOne);

    private static GlClipOrigin? Find()
    {
        delegate* unmanaged<byte*, void*> getProcAddress = null;
        IntPtr library;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out library)
            && NativeLibrary.TryGetExport(library, "glXGetProcAddressARB", out IntPtr glx))
        {
            getProcAddress = (delegate* unmanaged<byte*, void*>)glx;
        }
        else if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out library)
            && NativeLibrary.TryGetExport(library, "wglGetProcAddress", out IntPtr wgl))
        {
            getProcAddress = (delegate* unmanaged<byte*, void*>)wgl;
        }
        else
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "glGetString", out IntPtr getStringAddress))
        {
            return null;
        }

        var getString = (delegate* unmanaged<uint, byte*>)getStringAddress;
        NativeLibrary.TryGetExport(library, "glGetIntegerv", out IntPtr getIntegerv);
        if (!Supported(getString, (delegate* unmanaged<uint, int*, void>)getIntegerv, getProcAddress))
        {
            return null;
        }

        void* clipControl;
        fixed (byte* name = "glClipControl\0"u8)
        {
            clipControl = getProcAddress(name);
        }

        // WGL answers a small number instead of null for some missing functions.
        return (nuint)clipControl <= 3 || (nint)clipControl == -1 ? null : new GlClipOrigin((delegate* unmanaged<uint, uint, void>)clipControl);
    }

    private static bool Supported(delegate* unmanaged<uint, byte*> getString, delegate* unmanaged<uint, int*, void> getIntegerv, delegate* unmanaged<byte*, void*> getProcAddress)
    {
        string? version = Marshal.PtrToStringAnsi((IntPtr)getString(GlVersion));
        if (version is null)
        {
            return false;
        }

        if (IsAtLeast(version, 4, 5))
        {
            return true;
        }

        // A core context lists its extensions one by one.
        void* getStringi;
        fixed (byte* name = "glGetStringi\0"u8)
        {
            getStringi = getProcAddress(name);
        }

        if ((nuint)getStringi <= 3 || getIntegerv is null)
        {
            string? all = Marshal.PtrToStringAnsi((IntPtr)getString(GlExtensions));
            return all is not null && all.Split(' ').Contains("GL_ARB_clip_control");
        }

        int count = 0;
        getIntegerv(GlNumExtensions, &count);
        for (uint i = 0; i < count; i++)
        {
            if (Marshal.PtrToStringAnsi((IntPtr)((delegate* unmanaged<uint, uint, byte*>)getStringi)(GlExtensions, i)) == "GL_ARB_clip_control")
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a GL version string ("4.5 (Core Profile) Mesa ...", "OpenGL ES 3.2 ...") is at least major.minor.</summary>
    internal static bool IsAtLeast(string version, int major, int minor)
    {
        int at = 0;
        while (at < version.Length && !char.IsAsciiDigit(version[at]))
        {
            at++;
        }

        int end = at;
        while (end < version.Length && (char.IsAsciiDigit(version[end]) || version[end] == '.'))
        {
            end++;
        }

        string[] parts = version[at..end].Split('.');
        return parts.Length >= 2 && int.TryParse(parts[0], out int foundMajor) && int.TryParse(parts[1], out int foundMinor)
            && (foundMajor > major || (foundMajor == major && foundMinor >= minor));
    }
}
