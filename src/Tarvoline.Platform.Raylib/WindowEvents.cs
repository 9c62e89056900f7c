using System.Numerics;
using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Tarvoline.Platform.RaylibBackend;

/// <summary>
/// Every press and release of the mouse buttons and the keys, and every wheel step, in the order the
/// window library reports them. Raylib keeps only the state at the end of its event poll, so a click
/// whose press and release reach the same poll (a touchpad's tap, <c>xdotool click</c>) left no trace
/// in it. The window library's own callbacks see each one: we set ours in front of Raylib's, note the
/// event and hand it on, so Raylib's state stays as it was.
/// <para>
/// The callback setters are not exported by Raylib's library (the window library is linked into it
/// privately), but the library keeps its symbol table: we read their offsets there and check them
/// against an exported function before calling anything. Where that check fails the backend falls back
/// to sampling Raylib's state once a frame.
/// </para>
/// </summary>
internal static unsafe class WindowEvents
{
    public enum Kind : byte { MouseButton, Key, Scroll }

    public struct Event
    {
        public Kind kind;
        /// <summary>Mouse button or key code of the window library (Raylib's key numbers are the same).</summary>
        public int code;
        /// <summary>1 press, 0 release, 2 key repeat.</summary>
        public int action;
        /// <summary>Pointer position (window pixels, y down) at a button event; wheel steps at a scroll.</summary>
        public Vector2 value;
    }

    // The events since the last drain. Grows only if a frame brings more than it holds.
    private static Event[] s_events = new Event[64];
    private static int s_count;

    private static delegate* unmanaged<IntPtr, int, int, int, void> s_prevMouse;
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> s_prevKey;
    private static delegate* unmanaged<IntPtr, double, double, void> s_prevScroll;

    /// <summary>Whether our callbacks are in place for the current window.</summary>
    public static bool Active { get; private set; }

    /// <summary>Why they are not (for the debug log), or null.</summary>
    public static string Failure { get; private set; }

    public static ReadOnlySpan<Event> Pending => new(s_events, 0, s_count);

    public static void Clear() => s_count = 0;

    /// <summary>Sets our callbacks in front of Raylib's for the window just opened. Call after every InitWindow.</summary>
    public static bool Install()
    {
        Active = false;
        s_count = 0;
        IntPtr window = (IntPtr)RL.GetWindowHandle();
        if (window == IntPtr.Zero) { Failure = "no window handle"; return false; }
        var setters = Setters.Find(out string why);
        if (setters == null) { Failure = why; return false; }
        var s = setters.Value;
        s_prevMouse = (delegate* unmanaged<IntPtr, int, int, int, void>)
            ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)s.mouseButton)(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, void>)&OnMouseButton);
        s_prevKey = (delegate* unmanaged<IntPtr, int, int, int, int, void>)
            ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)s.key)(window, (IntPtr)(delegate* unmanaged<IntPtr, int, int, int, int, void>)&OnKey);
        s_prevScroll = (delegate* unmanaged<IntPtr, double, double, void>)
            ((delegate* unmanaged<IntPtr, IntPtr, IntPtr>)s.scroll)(window, (IntPtr)(delegate* unmanaged<IntPtr, double, double, void>)&OnScroll);
        Active = true;
        Failure = null;
        return true;
    }

    /// <summary>The window is closing: our callbacks go with it.</summary>
    public static void Uninstall()
    {
        Active = false;
        s_count = 0;
        s_prevMouse = null;
        s_prevKey = null;
        s_prevScroll = null;
    }

    private static void Add(Kind kind, int code, int action, Vector2 value)
    {
        if (s_count == s_events.Length) Array.Resize(ref s_events, s_events.Length * 2);
        s_events[s_count++] = new Event { kind = kind, code = code, action = action, value = value };
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        if (s_prevMouse != null) s_prevMouse(window, button, action, mods);
        // Raylib's own callback keeps the cursor position; at a click it is where the click was.
        Add(Kind.MouseButton, button, action, RL.GetMousePosition());
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        if (s_prevKey != null) s_prevKey(window, key, scancode, action, mods);
        Add(Kind.Key, key, action, default);
    }

    [UnmanagedCallersOnly]
    private static void OnScroll(IntPtr window, double x, double y)
    {
        if (s_prevScroll != null) s_prevScroll(window, x, y);
        Add(Kind.Scroll, 0, 0, new Vector2((float)x, (float)y));
    }

    /// <summary>The addresses of the window library's callback setters inside Raylib's library.</summary>
    private struct Setters
    {
        public IntPtr mouseButton, key, scroll;

        private static Setters? s_found;
        private static string s_why;
        private static bool s_looked;

        public static Setters? Find(out string why)
        {
            if (!s_looked)
            {
                s_looked = true;
                try { s_found = Look(out s_why); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
                {
                    s_found = null;
                    s_why = e.Message;
                }
            }
            why = s_why;
            return s_found;
        }

        private static Setters? Look(out string why)
        {
            // Raylib's library as this process loaded it, and where it sits in memory.
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out IntPtr lib)) { why = "Raylib's library not found"; return null; }
            IntPtr anchor = NativeLibrary.GetExport(lib, "InitWindow");
            if (dladdr(anchor, out var info) == 0 || info.dli_fname == IntPtr.Zero) { why = "no path for Raylib's library"; return null; }
            string path = Marshal.PtrToStringUTF8(info.dli_fname);
            var symbols = ElfSymbols.Read(path, "InitWindow", "PollInputEvents", "glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetScrollCallback");
            if (symbols == null) { why = "Raylib's library has no symbol table"; return null; }
            foreach (var v in symbols)
                if (v == 0) { why = "a callback setter is missing from Raylib's symbol table"; return null; }
            // The offsets must land on exported functions exactly where the loader put them.
            IntPtr baseAddress = info.dli_fbase;
            if (baseAddress + (nint)symbols[0] != anchor || baseAddress + (nint)symbols[1] != NativeLibrary.GetExport(lib, "PollInputEvents"))
            {
                why = "Raylib's symbol table does not match the loaded library";
                return null;
            }
            why = null;
            return new Setters
            {
                mouseButton = baseAddress + (nint)symbols[2],
                key = baseAddress + (nint)symbols[3],
                scroll = baseAddress + (nint)symbols[4],
            };
        }

        [StructLayout(LayoutKind.Sequential)]
        private struct DlInfo
        {
            public IntPtr dli_fname, dli_fbase, dli_sname, dli_saddr;
        }

        [DllImport("libc", EntryPoint = "dladdr")]
        private static extern int dladdr(IntPtr address, out DlInfo info);
    }
}

/// <summary>Reads function symbols of a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2, FunctionType = 2;

    /// <summary>The values of the named function symbols (0 for a name not found), or null when the file has no symbol table.</summary>
    public static ulong[] Read(string path, params string[] names)
    {
        byte[] f = File.ReadAllBytes(path);
        if (f.Length < 64 || f[0] != 0x7F || f[1] != (byte)'E' || f[2] != (byte)'L' || f[3] != (byte)'F' || f[4] != 2 || f[5] != 1) return null;
        ulong shoff = BitConverter.ToUInt64(f, 0x28);
        int shentsize = BitConverter.ToUInt16(f, 0x3A), shnum = BitConverter.ToUInt16(f, 0x3C);
        if (shentsize < 64 || shoff + (ulong)(shentsize * shnum) > (ulong)f.Length) return null;
        var result = new ulong[names.Length];
        for (int i = 0; i < shnum; i++)
        {
            int sh = checked((int)shoff + i * shentsize);
            if (BitConverter.ToUInt32(f, sh + 4) != SymbolTable) continue;
            long offset = (long)BitConverter.ToUInt64(f, sh + 0x18), size = (long)BitConverter.ToUInt64(f, sh + 0x20);
            int link = (int)BitConverter.ToUInt32(f, sh + 0x28);
            long entsize = (long)BitConverter.ToUInt64(f, sh + 0x38);
            if (entsize < 24 || link >= shnum || offset + size > f.Length) return null;
            int str = checked((int)shoff + link * shentsize);
            long strOffset = (long)BitConverter.ToUInt64(f, str + 0x18), strSize = (long)BitConverter.ToUInt64(f, str + 0x20);
            if (strOffset + strSize > f.Length) return null;
            for (long s = offset; s + entsize <= offset + size; s += entsize)
            {
                if ((f[s + 4] & 0xF) != FunctionType) continue;
                long name = strOffset + BitConverter.ToUInt32(f, (int)s);
                if (name >= strOffset + strSize) continue;
                for (int n = 0; n < names.Length; n++)
                    if (result[n] == 0 && NameIs(f, name, names[n])) result[n] = BitConverter.ToUInt64(f, (int)s + 8);
            }
            return result;
        }
        return null;
    }

    private static bool NameIs(byte[] f, long at, string name)
    {
        if (at + name.Length >= f.Length) return false;
        for (int i = 0; i < name.Length; i++)
            if (f[at + i] != (byte)name[i]) return false;
        return f[at + name.Length] == 0;
    }
}
