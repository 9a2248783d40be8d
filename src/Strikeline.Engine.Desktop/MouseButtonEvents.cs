using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Collects the left mouse button's presses and releases as the window system delivers them. The graphics
/// library reports the button only as a state per frame, so a click whose press and release fall between
/// two frames would vanish; here its window-event handler for mouse buttons is wrapped: every change is
/// queued with the pointer's position at that moment and then passed on unchanged.
/// The library keeps that registration function to itself, so it is found in the library file's own symbol
/// table; where that cannot be done (another platform, a stripped build) nothing is wrapped and the button
/// is read as a state, as before.
/// </summary>
static unsafe class MouseButtonEvents
{
    const string RegisterFunction = "glfwSetMouseButtonCallback";
    const string KnownExport = "GetKeyPressed";

    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> passOn;
    static readonly List<(Vector2 Position, bool Down)> changes = [];

    /// <summary>True once the handler is wrapped: <see cref="TakeChanges"/> then holds every change.</summary>
    public static bool Wrapped { get; private set; }

    /// <summary>Wraps the handler of the open window; call once after the window is open. False when it cannot be done.</summary>
    public static bool TryWrap()
    {
        if (Wrapped) return true;
        try
        {
            nint address = OperatingSystem.IsLinux() ? FindRegister() : 0;
            if (address == 0) return false;
            var register = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)address;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return false;
            passOn = register(window, &OnButton);
            Wrapped = passOn != null;
            if (!Wrapped) register(window, null);
            return Wrapped;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Info($"Input: mouse clicks are read once a frame ({e.Message}).");
            return false;
        }
    }

    /// <summary>The changes since the last call, in order (the main thread's own list: copy before the next call).</summary>
    public static List<(Vector2 Position, bool Down)> TakeChanges(List<(Vector2 Position, bool Down)> into)
    {
        into.Clear();
        into.AddRange(changes);
        changes.Clear();
        return into;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(nint window, int button, int action, int mods)
    {
        // Runs on the main thread while the window's events are polled; the library's handler runs right after.
        try
        {
            if (button == 0 && action is 0 or 1) changes.Add((Raylib.GetMousePosition(), action == 1));
        }
        catch
        {
            // Nothing may escape into native code.
        }
        if (passOn != null) passOn(window, button, action, mods);
    }

    /// <summary>The address of the library's registration function for button handlers, or 0.</summary>
    static nint FindRegister()
    {
        var path = LoadedLibraryPath();
        if (path is null) return 0;
        var symbols = ElfSymbols.Read(path, [RegisterFunction, KnownExport]);
        if (!symbols.TryGetValue(RegisterFunction, out ulong register) || !symbols.TryGetValue(KnownExport, out ulong known)) return 0;
        var handle = NativeLibrary.Load(path);
        // The export's address less its offset in the file is where the library was loaded.
        nint loadedAt = NativeLibrary.GetExport(handle, KnownExport) - (nint)known;
        return loadedAt + (nint)register;
    }

    static string? LoadedLibraryPath()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}
