using System.Buffers.Binary;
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

    /// <summary>Reads named function symbols from a 64-bit little-endian ELF file's full symbol table.</summary>
    static class ElfSymbols
    {
        const uint SymbolTable = 2;

        public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
        {
            var bytes = File.ReadAllBytes(path);
            var found = new Dictionary<string, ulong>();
            var wantedNames = names.Select(n => (Name: n, Bytes: System.Text.Encoding.ASCII.GetBytes(n))).ToList();
            var span = bytes.AsSpan();
            if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1)
                throw new InvalidDataException("the graphics library is not a 64-bit little-endian ELF file");
            long sectionsAt = (long)U64(span, 0x28);
            int sectionSize = U16(span, 0x3A), sectionCount = U16(span, 0x3C);
            for (int i = 0; i < sectionCount; i++)
            {
                var header = Slice(span, sectionsAt + (long)i * sectionSize, 64);
                if (U32(header, 4) != SymbolTable) continue;
                var stringsHeader = Slice(span, sectionsAt + (long)U32(header, 40) * sectionSize, 64);
                var strings = Slice(span, (long)U64(stringsHeader, 24), (long)U64(stringsHeader, 32));
                var table = Slice(span, (long)U64(header, 24), (long)U64(header, 32));
                long entrySize = (long)U64(header, 56);
                if (entrySize < 24) throw new InvalidDataException("odd symbol table");
                for (long at = 0; at + entrySize <= table.Length; at += entrySize)
                {
                    var entry = table.Slice((int)at, 24);
                    ulong value = U64(entry, 8);
                    if (value == 0) continue;
                    var name = Name(strings, U32(entry, 0));
                    foreach (var (wanted, wantedBytes) in wantedNames)
                        if (name.SequenceEqual(wantedBytes)) found[wanted] = value;
                }
            }
            return found;
        }

        static ReadOnlySpan<byte> Name(ReadOnlySpan<byte> strings, uint at)
        {
            if (at >= strings.Length) return [];
            var rest = strings[(int)at..];
            int end = rest.IndexOf((byte)0);
            return end < 0 ? rest : rest[..end];
        }

        static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, long at, long length)
        {
            if (at < 0 || length < 0 || at + length > span.Length) throw new InvalidDataException("the graphics library's sections run past its end");
            return span.Slice((int)at, (int)length);
        }

        static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
        static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
        static ulong U64(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
    }
}
