using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quillmoor.Desktop.Input;

/// <summary>
/// Takes the window's input events as the window library delivers them, in order, by putting its
/// own callbacks in front of raylib's (which still run, so raylib's state stays right). raylib
/// keeps only the button state once a frame, which loses a press and release that fall between
/// two frames. The library's functions are not exported; on Linux they are found in raylib's symbol
/// table. The callbacks run on the frame loop's thread while raylib polls events, or while
/// <see cref="PollNow"/> asks the library itself for what came since, without raylib's own poll
/// (which would start its once-a-frame state anew).
/// </summary>
internal static unsafe class GlfwEventHook
{
    private const int MaxQueued = 4096;
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const int Repeat = 2;

    private static readonly List<RawInput> Queue = [];
    private static Vector2 cursor;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> raylibButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibCursor;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> raylibScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> raylibKey;
    private static delegate* unmanaged[Cdecl]<nint, uint, void> raylibChar;
    private static delegate* unmanaged[Cdecl]<void> pollEvents;

    private static readonly HashSet<string> Names =
    [
        "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback",
        "glfwSetScrollCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "glfwPollEvents",
    ];

    /// <summary>
    /// Puts the callbacks in place for the window just opened. Returns null when they are in place,
    /// else why not (the caller then samples raylib's state once a frame).
    /// </summary>
    public static string? TryInstall()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return "the window library's functions are only found on 64-bit Linux";
        }

        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, "PollInputEvents");
            var path = MappedFile(anchor);
            if (path is null)
            {
                return "raylib's file was not found among the process's mappings";
            }

            var offsets = ElfSymbols.Find(path, Names);
            if (offsets.Count != Names.Count)
            {
                return $"raylib's symbol table lacks {string.Join(", ", Names.Where(n => !offsets.ContainsKey(n)))}";
            }

            var loadedAt = anchor - (nint)offsets["PollInputEvents"];
            nint Function(string name) => loadedAt + (nint)offsets[name];

            // raylib hands out the same window on Linux: a check that the functions found are the ones it runs on.
            var window = ((delegate* unmanaged[Cdecl]<nint>)Function("glfwGetCurrentContext"))();
            if (window == 0 || window != (nint)Raylib.GetWindowHandle())
            {
                return "the window library's current window is not raylib's";
            }

            Queue.Clear();
            cursor = Raylib.GetMousePosition();
            raylibButton = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)Set(Function("glfwSetMouseButtonCallback"), window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            raylibCursor = (delegate* unmanaged[Cdecl]<nint, double, double, void>)Set(Function("glfwSetCursorPosCallback"), window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnCursor);
            raylibScroll = (delegate* unmanaged[Cdecl]<nint, double, double, void>)Set(Function("glfwSetScrollCallback"), window, (nint)(delegate* unmanaged[Cdecl]<nint, double, double, void>)&OnScroll);
            raylibKey = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)Set(Function("glfwSetKeyCallback"), window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey);
            raylibChar = (delegate* unmanaged[Cdecl]<nint, uint, void>)Set(Function("glfwSetCharCallback"), window, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar);
            pollEvents = (delegate* unmanaged[Cdecl]<void>)Function("glfwPollEvents");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or ArgumentException or OverflowException)
        {
            return e.Message;
        }
    }

    /// <summary>Takes what the window got since the last poll now, through the callbacks (raylib's included).</summary>
    public static void PollNow()
    {
        if (pollEvents != null)
        {
            pollEvents();
        }
    }

    /// <summary>Moves the events gathered since the last call into <paramref name="into"/>.</summary>
    public static void Drain(List<RawInput> into)
    {
        into.AddRange(Queue);
        Queue.Clear();
    }

    private static nint Set(nint setter, nint window, nint callback) =>
        ((delegate* unmanaged[Cdecl]<nint, nint, nint>)setter)(window, callback);

    private static string? MappedFile(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (dash < 0 || space < dash)
            {
                continue;
            }

            var start = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var end = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if ((ulong)address >= start && (ulong)address < end && slash >= 0)
            {
                return line[slash..];
            }
        }

        return null;
    }

    private static void Add(in RawInput e)
    {
        // A burst (a spun wheel, a fast drag) is folded into its last event of the same kind.
        if (Queue.Count > 0 && Queue[^1].Kind == e.Kind && e.Kind is RawInputKind.Move or RawInputKind.Scroll)
        {
            Queue[^1] = e with { Amount = Queue[^1].Amount + e.Amount };
            return;
        }

        if (Queue.Count < MaxQueued)
        {
            Queue.Add(e);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (raylibButton != null)
        {
            raylibButton(window, button, action, mods);
        }

        if (button == LeftButton && action is Press or Release)
        {
            Add(new RawInput(action == Press ? RawInputKind.ButtonDown : RawInputKind.ButtonUp, cursor));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        if (raylibCursor != null)
        {
            raylibCursor(window, x, y);
        }

        cursor = new Vector2((float)x, (float)y);
        Add(new RawInput(RawInputKind.Move, cursor));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        if (raylibScroll != null)
        {
            raylibScroll(window, x, y);
        }

        Add(new RawInput(RawInputKind.Scroll, cursor, (float)y));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        // F12 is the window's own screenshot key; raylib would also write "screenshotNNN.png" into
        // the working folder for it, so raylib never hears of it.
        if (raylibKey != null && key != (int)KeyboardKey.F12)
        {
            raylibKey(window, key, scancode, action, mods);
        }

        if (action is Press or Repeat)
        {
            Add(new RawInput(action == Press ? RawInputKind.KeyDown : RawInputKind.KeyRepeat, cursor, Key: key, Mods: mods));
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(nint window, uint codePoint)
    {
        if (raylibChar != null)
        {
            raylibChar(window, codePoint);
        }

        Add(new RawInput(RawInputKind.Character, cursor, CodePoint: (int)codePoint));
    }
}
