using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The mouse buttons as the window library hears them, one event per press and per release. Raylib keeps
/// only each button's state at the end of the frame, so a press and its release that arrive between two
/// frames (a tap on a touchpad, a remote desktop, an automation tool) leave no trace in it. GLFW, which
/// raylib carries inside its library, calls a function for every button event; raylib does not export
/// it, but its library keeps its symbol table, so the address is found there. The hook records the event
/// and hands it on to raylib's own function, so raylib's state stays as it was. Where the symbol cannot be
/// found (another build of the library), <see cref="Installed"/> stays false and the window polls.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private static readonly List<(int Button, bool Down)> queue = new();
    private static readonly List<(int Key, bool Repeat, bool Shift)> keys = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;
    private static delegate* unmanaged<IntPtr, int, int, int, int, void> previousKey;

    /// <summary>True once the hook hears the buttons.</summary>
    public static bool Installed { get; private set; }

    /// <summary>
    /// True once the keys are heard too, each press with the modifiers held at that moment: raylib's queue
    /// of pressed keys has no modifiers, and Shift let go in the same frame as Tab would turn Shift+Tab into Tab.
    /// </summary>
    public static bool KeysInstalled { get; private set; }

    /// <summary>Hooks the buttons of the open window; says in the log why not when it cannot.</summary>
    public static void Install()
    {
        if (Installed) return;
        try
        {
            var window = (IntPtr)Raylib.GetWindowHandle();
            var found = FindSetters();
            if (window == IntPtr.Zero || found is not { } setters)
            {
                Log.Warning("Mouse buttons are read once a frame: the window library's button events were not found.");
                return;
            }
            var setter = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)setters.Mouse;
            var old = setter(window, &OnButton);
            if (old == null)
            {
                // Raylib always sets one: a null means the address is not what it should be. Put it back.
                setter(window, null);
                Log.Warning("Mouse buttons are read once a frame: the window library's button hook was not where expected.");
                return;
            }
            previous = old;
            Installed = true;
            var keySetter = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, int, void>>)setters.Key;
            var oldKey = keySetter(window, &OnKey);
            if (oldKey == null) keySetter(window, null);
            else
            {
                previousKey = oldKey;
                KeysInstalled = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            Log.Warning($"Mouse buttons are read once a frame: {e.Message}");
        }
    }

    /// <summary>Moves the events heard since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void Drain(List<(int Button, bool Down)> into)
    {
        into.AddRange(queue);
        queue.Clear();
    }

    /// <summary>Moves the key presses heard since the last call into <paramref name="into"/>, oldest first (GLFW's key codes, which are raylib's).</summary>
    public static void DrainKeys(List<(int Key, bool Repeat, bool Shift)> into)
    {
        into.AddRange(keys);
        keys.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        // GLFW_PRESS is 1 and GLFW_REPEAT 2; GLFW_MOD_SHIFT is 1.
        if (keys.Count < 256 && action is 1 or 2) keys.Add((key, action == 2, (mods & 1) != 0));
        previousKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // GLFW_PRESS is 1, GLFW_RELEASE 0; the queue is bounded in case nobody drains it for a while.
        if (queue.Count < 256 && action is 0 or 1) queue.Add((button, action == 1));
        previous(window, button, action, mods);
    }

    /// <summary>The run-time addresses of GLFW's glfwSetMouseButtonCallback and glfwSetKeyCallback inside raylib's library, or null.</summary>
    private static (IntPtr Mouse, IntPtr Key)? FindSetters()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
        var exported = NativeLibrary.GetExport(library, "GetWindowHandle");
        if (LibraryPath(exported) is not { } path) return null;
        var symbols = ElfSymbols(File.ReadAllBytes(path), "GetWindowHandle", "glfwSetMouseButtonCallback", "glfwSetKeyCallback");
        if (symbols.Count != 3 || symbols.Values.Any(v => v == 0)) return null;
        long loadBase = (long)exported - (long)symbols["GetWindowHandle"];
        return (new IntPtr(loadBase + (long)symbols["glfwSetMouseButtonCallback"]), new IntPtr(loadBase + (long)symbols["glfwSetKeyCallback"]));
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? LibraryPath(IntPtr address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int dash = line.IndexOf('-');
            int space = line.IndexOf(' ');
            if (dash < 0 || space < dash) continue;
            if (!ulong.TryParse(line.AsSpan(0, dash), System.Globalization.NumberStyles.HexNumber, null, out var from)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), System.Globalization.NumberStyles.HexNumber, null, out var to)) continue;
            if (at < from || at >= to) continue;
            int slash = line.IndexOf('/');
            return slash < 0 ? null : line[slash..];
        }
        return null;
    }

    /// <summary>The values of the named symbols in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfSymbols(ReadOnlySpan<byte> elf, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        if (elf.Length < 64 || elf[0] != 0x7F || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return found;
        long sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]);
        int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (entrySize < 64 || sectionsAt <= 0 || sectionsAt + (long)entrySize * count > elf.Length) return found;
        var wanted = new HashSet<string>(names);
        for (int i = 0; i < count; i++)
        {
            var header = elf.Slice((int)(sectionsAt + (long)i * entrySize), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // SHT_SYMTAB
            long offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= count || offset < 0 || offset + size > elf.Length) return found;
            var strings = elf.Slice((int)(sectionsAt + (long)link * entrySize), 64);
            long stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            long stringsSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (stringsAt < 0 || stringsAt + stringsSize > elf.Length) return found;
            var table = elf.Slice((int)stringsAt, (int)stringsSize);
            for (long s = offset; s + 24 <= offset + size; s += 24)
            {
                var symbol = elf.Slice((int)s, 24);
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt <= 0 || nameAt >= table.Length) continue;
                var rest = table[nameAt..];
                int end = rest.IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(rest[..end]);
                if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
            return found;
        }
        return found;
    }
}
