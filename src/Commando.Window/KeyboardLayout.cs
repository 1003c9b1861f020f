using System.Runtime.InteropServices;
using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// Reads from the system what the player's keyboard layout types at each letter position the game binds
/// (the game binds keys by position: W, A, S, D stay where they are on any layout). On Linux it asks the
/// X server's keyboard map, on Windows the active layout; elsewhere, or when asking fails, the hints keep
/// their names until <see cref="KeyNames.Learn"/> sees the keys typed.
/// </summary>
public static class KeyboardLayout
{
    // The hardware code of each letter position (the same numbers on Linux and in Windows scan codes).
    private static readonly (Key Key, int Code)[] Letters =
    [
        (Key.Q, 16), (Key.W, 17), (Key.E, 18), (Key.R, 19), (Key.T, 20), (Key.Y, 21), (Key.U, 22), (Key.I, 23), (Key.O, 24), (Key.P, 25),
        (Key.A, 30), (Key.S, 31), (Key.D, 32), (Key.F, 33), (Key.G, 34), (Key.H, 35), (Key.J, 36), (Key.K, 37), (Key.L, 38),
        (Key.Z, 44), (Key.X, 45), (Key.C, 46), (Key.V, 47), (Key.B, 48), (Key.N, 49), (Key.M, 50),
    ];

    /// <summary>The letter each position types, upper case; empty when the system could not be asked.</summary>
    public static Dictionary<Key, string> Read()
    {
        var names = new Dictionary<Key, string>();
        try
        {
            if (OperatingSystem.IsLinux()) ReadX11(names);
            else if (OperatingSystem.IsWindows()) ReadWindows(names);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            names.Clear();
        }
        return names;
    }

    /// <summary>Puts the layout's letters into the key hints.</summary>
    public static void Apply(KeyNames into)
    {
        foreach (var (key, name) in Read()) into.Set(key, name);
    }

    private static void ReadX11(Dictionary<Key, string> names)
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return;
        try
        {
            // The layout group in use (a second layout the player switched to counts).
            int group = XkbGetState(display, XkbUseCoreKbd, out var state) == 0 ? state.Group : 0;
            foreach (var (key, code) in Letters)
            {
                // X numbers keys 8 above the hardware codes.
                ulong keysym = XkbKeycodeToKeysym(display, (byte)(code + 8), group, 0);
                if (Letter(KeysymToRune(keysym)) is { } name) names[key] = name;
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static void ReadWindows(Dictionary<Key, string> names)
    {
        const uint ScanToVirtualKey = 3, VirtualKeyToChar = 2;
        foreach (var (key, code) in Letters)
        {
            uint vk = MapVirtualKeyW((uint)code, ScanToVirtualKey);
            if (vk == 0) continue;
            uint ch = MapVirtualKeyW(vk, VirtualKeyToChar) & 0x7FFFFFFF; // the top bit marks a dead key
            if (Letter((int)ch) is { } name) names[key] = name;
        }
    }

    /// <summary>The upper-case letter for a code point, or null when it is no letter.</summary>
    public static string? Letter(int codePoint)
    {
        if (!System.Text.Rune.IsValid(codePoint)) return null;
        var rune = new System.Text.Rune(codePoint);
        return System.Text.Rune.IsLetter(rune) ? System.Text.Rune.ToUpperInvariant(rune).ToString() : null;
    }

    /// <summary>The character of an X key symbol: Latin-1 ones are their own code, the rest carry it above 0x1000000.</summary>
    public static int KeysymToRune(ulong keysym) => keysym switch
    {
        >= 0x20 and <= 0xFF => (int)keysym,
        >= 0x1000100 and <= 0x110FFFF => (int)(keysym - 0x1000000),
        _ => -1,
    };

    private const uint XkbUseCoreKbd = 0x0100;

    [StructLayout(LayoutKind.Sequential)]
    private struct XkbState
    {
        public byte Group, LockedGroup;
        public short BaseGroup, LatchedGroup;
        public byte Mods, BaseMods, LatchedMods, LockedMods, CompatState, GrabMods, CompatGrabMods, LookupMods, CompatLookupMods;
        public ushort PtrButtons;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);

    [DllImport("libX11.so.6")]
    private static extern ulong XkbKeycodeToKeysym(nint display, byte keycode, int group, int level);

    [DllImport("libX11.so.6")]
    private static extern int XkbGetState(nint display, uint device, out XkbState state);

    [DllImport("user32.dll")]
    private static extern uint MapVirtualKeyW(uint code, uint mapType);
}
