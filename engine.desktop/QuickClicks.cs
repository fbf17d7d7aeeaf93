using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyrail.Engine.Platform;

namespace Skyrail.Engine.Desktop;

/// <summary>
/// Counts presses of the left mouse button as the windowing layer reports them, one by one. Raylib keeps
/// only the button's state at the end of each frame, so a click whose press and release both come
/// between two frames (a touchpad tap, a quick click, any click in a long frame) leaves no trace there.
/// On Linux the windowing layer's button callback inside the raylib library is found by its symbol and
/// wrapped: every press is counted, then raylib's own handler runs as before. Where that cannot be done,
/// nothing changes and one line says so.
/// </summary>
internal static unsafe class QuickClicks
{
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibHandler;
    static int _presses;

    /// <summary>Whether presses are being counted.</summary>
    public static bool Counting { get; private set; }

    /// <summary>Wraps the button callback of the open window; call once the window exists.</summary>
    public static void Install()
    {
        if (Counting || !OperatingSystem.IsLinux()) return;
        try
        {
            string path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
            if (!File.Exists(path)) { Log.Info("Quick clicks: the raylib library is not beside the program; clicks are read once a frame."); return; }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols.Count < 2) { Log.Info("Quick clicks: the raylib library carries no symbol table; clicks are read once a frame."); return; }
            IntPtr library = NativeLibrary.Load(path);
            IntPtr loadBase = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (nint)symbols["glfwSetMouseButtonCallback"]);
            IntPtr window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero) return;
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> mine = &OnButton;
            _raylibHandler = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)setCallback(window, (IntPtr)mine);
            Counting = true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or InvalidDataException)
        {
            Log.Info($"Quick clicks: {e.Message}; clicks are read once a frame.");
        }
    }

    /// <summary>Forgets the window (it is closing).</summary>
    public static void Uninstall()
    {
        Counting = false;
        _presses = 0;
    }

    /// <summary>Whether the left button went down at least once since the last call.</summary>
    public static bool TakePress() => Interlocked.Exchange(ref _presses, 0) > 0;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Button 0 is the left button; action 1 is a press.
        if (button == 0 && action == 1) Interlocked.Increment(ref _presses);
        if (_raylibHandler != null) _raylibHandler(window, button, action, mods);
    }

    /// <summary>Reads the addresses of named functions from a 64-bit little-endian ELF file's symbol table.</summary>
    static class ElfSymbols
    {
        public static Dictionary<string, ulong> Read(string path, params string[] names)
        {
            var bytes = File.ReadAllBytes(path);
            var span = bytes.AsSpan();
            if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[4] != 2 || span[5] != 1)
                throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
            ulong sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
            int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
            var found = new Dictionary<string, ulong>();
            var wanted = new HashSet<string>(names);
            for (int i = 0; i < sectionCount; i++)
            {
                var section = span.Slice(checked((int)sectionsAt + i * sectionSize), sectionSize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != 2) continue; // the full symbol table
                var table = Slice(span, section[0x18..], section[0x20..]);
                int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
                var linked = span.Slice(checked((int)sectionsAt + link * sectionSize), sectionSize);
                var strings = Slice(span, linked[0x18..], linked[0x20..]);
                for (int at = 0; at + 24 <= table.Length; at += 24)
                {
                    var symbol = table.Slice(at, 24);
                    int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                    ulong value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                    if (value == 0 || nameAt <= 0 || nameAt >= strings.Length) continue;
                    var rest = strings[nameAt..];
                    int end = rest.IndexOf((byte)0);
                    string name = System.Text.Encoding.ASCII.GetString(end < 0 ? rest : rest[..end]);
                    if (wanted.Contains(name)) found[name] = value;
                }
            }
            return found;
        }

        static Span<byte> Slice(Span<byte> file, Span<byte> offset, Span<byte> size) =>
            file.Slice(checked((int)BinaryPrimitives.ReadUInt64LittleEndian(offset)), checked((int)BinaryPrimitives.ReadUInt64LittleEndian(size)));
    }
}
