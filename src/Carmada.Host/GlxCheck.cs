using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Carmada.Host;

/// <summary>
/// The window check on an X11 desktop, made inside the process in a few milliseconds: it opens the display and
/// asks GLX for the OpenGL 3.3 core context the window will need, then lets both go. The system's libX11 and libGL
/// are loaded by name; where either is missing (or lacks a call), the check cannot tell and says so.
/// Main thread only: the X error handler it sets for the moment is the process's.
/// </summary>
internal static unsafe class GlxCheck
{
    /// <summary>What the check found.</summary>
    public enum Outcome { WindowCanOpen, NoWindow, CannotTell }

    const int GlxDrawableType = 0x8010, GlxWindowBit = 0x1, GlxRenderType = 0x8011, GlxRgbaBit = 0x1, GlxDoubleBuffer = 5;
    const int ContextMajorVersion = 0x2091, ContextMinorVersion = 0x2092, ContextProfileMask = 0x9126, CoreProfileBit = 0x1;
    const int True = 1, False = 0;

    /// <summary>
    /// Checks the display named by DISPLAY. <paramref name="reason"/> says why no window can open (in the words
    /// <see cref="GlProbe"/> turns into the player's line), or is null.
    /// </summary>
    public static Outcome Check(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || !Calls.TryLoad(out var x)) return Outcome.CannotTell;
        // The window library calls this too; it must come before any other call, and a second call changes nothing.
        x.XInitThreads();
        string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        nint display = x.XOpenDisplay(null);
        if (display == 0)
        {
            reason = $"no display could be reached (X11 could not open display {name})";
            return Outcome.NoWindow;
        }
        reason = CoreContextProblem(x, display);
        if (reason is not null)
        {
            x.XCloseDisplay(display);
            return Outcome.NoWindow;
        }
        // Held until the window is open: the GL driver the check loaded stays loaded for it, which saves the
        // window about as long as the check took.
        held = display;
        heldBy = x;
        return Outcome.WindowCanOpen;
    }

    static nint held;
    static Calls heldBy;

    /// <summary>Closes the display connection a successful check kept; call it once the window has opened (or failed to).</summary>
    public static void Release()
    {
        if (held == 0) return;
        heldBy.XCloseDisplay(held);
        held = 0;
    }

    /// <summary>Why no 3.3 core context can be made on the display's default screen, or null when one was.</summary>
    static string? CoreContextProblem(in Calls x, nint display)
    {
        const string NoContext = "the graphics driver offers no OpenGL 3.3 context";
        int major, minor;
        if (x.glXQueryVersion(display, &major, &minor) == False) return $"{NoContext} (the display has no GLX)";
        if (major == 1 && minor < 3) return $"{NoContext} (GLX {major}.{minor}; 1.3 is needed)";
        int screen = x.XDefaultScreen(display);
        string extensions = Marshal.PtrToStringUTF8((nint)x.glXQueryExtensionsString(display, screen)) ?? "";
        if (!HasExtension(extensions, "GLX_ARB_create_context") || !HasExtension(extensions, "GLX_ARB_create_context_profile"))
            return $"{NoContext} (GLX cannot make core profile contexts)";
        delegate* unmanaged<nint, nint, nint, int, int*, nint> createContext;
        fixed (byte* name = "glXCreateContextAttribsARB"u8)
            createContext = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)x.glXGetProcAddressARB(name);
        if (createContext == null) return $"{NoContext} (GLX cannot make core profile contexts)";

        int* configAttributes = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, True, 0 };
        int count = 0;
        nint* configs = x.glXChooseFBConfig(display, screen, configAttributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null) x.XFree(configs);
            return $"{NoContext} (GLX has no double-buffered colour configuration for a window)";
        }
        nint config = configs[0];
        x.XFree(configs);

        int* contextAttributes = stackalloc int[]
        {
            ContextMajorVersion, 3, ContextMinorVersion, 3, ContextProfileMask, CoreProfileBit, 0,
        };
        // A refused context is reported as an X error, which by default ends the process: it is caught here instead.
        var previous = x.XSetErrorHandler(&NoteError);
        lastError = 0;
        nint context;
        try
        {
            context = createContext(display, config, 0, True, contextAttributes);
            x.XSync(display, False);
        }
        finally
        {
            x.XSetErrorHandler(previous);
        }
        if (context != 0) x.glXDestroyContext(display, context);
        if (lastError != 0) return $"{NoContext} (GLX: {ErrorText(x, display, lastError)})";
        return context == 0 ? $"{NoContext} (GLX made no context)" : null;
    }

    static bool HasExtension(string extensions, string name)
    {
        foreach (var part in extensions.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            if (part == name) return true;
        return false;
    }

    static int lastError;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int NoteError(nint display, XErrorEvent* error)
    {
        if (lastError == 0) lastError = error->errorCode;
        return 0;
    }

    static string ErrorText(in Calls x, nint display, int code)
    {
        byte* text = stackalloc byte[256];
        text[0] = 0;
        x.XGetErrorText(display, code, text, 256);
        string said = Marshal.PtrToStringUTF8((nint)text) ?? "";
        return said.Length > 0 ? said : $"X error {code}";
    }

    /// <summary>Xlib's error event, as the error handler is given it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XErrorEvent
    {
        public int type;
        public nint display;
        public nuint resourceId;
        public nuint serial;
        public byte errorCode;
        public byte requestCode;
        public byte minorCode;
    }

    /// <summary>The calls the check makes, found in the system's libraries.</summary>
    readonly struct Calls
    {
        public readonly delegate* unmanaged<int> XInitThreads;
        public readonly delegate* unmanaged<byte*, nint> XOpenDisplay;
        public readonly delegate* unmanaged<nint, int> XCloseDisplay;
        public readonly delegate* unmanaged<nint, int> XDefaultScreen;
        public readonly delegate* unmanaged<nint, int, int> XSync;
        public readonly delegate* unmanaged<void*, int> XFree;
        public readonly delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>> XSetErrorHandler;
        public readonly delegate* unmanaged<nint, int, byte*, int, int> XGetErrorText;
        public readonly delegate* unmanaged<nint, int*, int*, int> glXQueryVersion;
        public readonly delegate* unmanaged<nint, int, byte*> glXQueryExtensionsString;
        public readonly delegate* unmanaged<nint, int, int*, int*, nint*> glXChooseFBConfig;
        public readonly delegate* unmanaged<byte*, nint> glXGetProcAddressARB;
        public readonly delegate* unmanaged<nint, nint, void> glXDestroyContext;

        Calls(nint x11, nint gl)
        {
            XInitThreads = (delegate* unmanaged<int>)Export(x11, "XInitThreads");
            XOpenDisplay = (delegate* unmanaged<byte*, nint>)Export(x11, "XOpenDisplay");
            XCloseDisplay = (delegate* unmanaged<nint, int>)Export(x11, "XCloseDisplay");
            XDefaultScreen = (delegate* unmanaged<nint, int>)Export(x11, "XDefaultScreen");
            XSync = (delegate* unmanaged<nint, int, int>)Export(x11, "XSync");
            XFree = (delegate* unmanaged<void*, int>)Export(x11, "XFree");
            XSetErrorHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>, delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>>)Export(x11, "XSetErrorHandler");
            XGetErrorText = (delegate* unmanaged<nint, int, byte*, int, int>)Export(x11, "XGetErrorText");
            glXQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryVersion");
            glXQueryExtensionsString = (delegate* unmanaged<nint, int, byte*>)Export(gl, "glXQueryExtensionsString");
            glXChooseFBConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
            glXGetProcAddressARB = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
            glXDestroyContext = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");
        }

        bool Complete =>
            XInitThreads != null && XOpenDisplay != null && XCloseDisplay != null && XDefaultScreen != null && XSync != null &&
            XFree != null && XSetErrorHandler != null && XGetErrorText != null && glXQueryVersion != null &&
            glXQueryExtensionsString != null && glXChooseFBConfig != null && glXGetProcAddressARB != null && glXDestroyContext != null;

        public static bool TryLoad(out Calls calls)
        {
            calls = default;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return false;
            calls = new Calls(x11, gl);
            return calls.Complete;
        }

        static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out var export) ? export : 0;
    }
}
