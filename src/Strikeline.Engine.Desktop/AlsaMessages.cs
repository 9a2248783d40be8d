using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Strikeline.Engine.Desktop;

/// <summary>
/// Keeps the Linux sound library's own error lines off the console while the sound card is looked for. On a
/// machine without sound it prints dozens of lines about missing cards to standard error before the audio
/// layer gives up; the game then says it once, in its own words. Elsewhere, or without the library, this does nothing.
/// </summary>
static unsafe class AlsaMessages
{
    const string Library = "libasound.so.2";

    [DllImport(Library, EntryPoint = "snd_lib_error_set_handler")]
    static extern int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // The library's handler is variadic; this one takes only the fixed arguments and looks at none of them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Ignore(nint file, int line, nint function, int error, nint format) { }

    /// <summary>Runs <paramref name="action"/> with the library's error lines dropped, then restores its own handler.</summary>
    public static void Quiet(Action action)
    {
        bool set = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try { action(); }
        finally { if (set) TrySet(null); }
    }

    static bool TrySet(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        try { return SetHandler(handler) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { return false; }
    }
}
