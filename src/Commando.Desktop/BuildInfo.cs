using System.Reflection;

namespace Commando.Desktop;

/// <summary>Which build of the game this is: the version, the commit it was built from, and an id of the exact build.</summary>
public static class BuildInfo
{
    // The game's own assemblies: a change to any of them is another build.
    static readonly Assembly[] Parts =
    [
        typeof(Program).Assembly,
        typeof(Commando.Content.GameContent).Assembly,
        typeof(Commando.Kits.Ads.AdNetworkSimulator).Assembly,
        typeof(Commando.Game.Shell.ProgressKeys).Assembly,
        typeof(Commando.Window.WindowHost).Assembly,
        typeof(Commando.Engine.World).Assembly,
    ];

    static readonly Lazy<string> s_id = new(MakeId);

    /// <summary>The version number, such as 1.0.0.</summary>
    public static string Version => Informational.Split('+')[0];

    /// <summary>The first 12 digits of the commit the build was made from, or null when it was built outside a git checkout.</summary>
    public static string? Commit => Informational.Split('+') is [_, var sha, ..] && sha.Length > 0 ? sha[..Math.Min(12, sha.Length)] : null;

    /// <summary>
    /// 12 hex digits that name this exact build: a hash of the module version ids of the game's assemblies, which the
    /// compiler derives from what it compiled, so the same sources give the same id and any change gives another.
    /// </summary>
    public static string Id => s_id.Value;

    /// <summary>What --version prints and the log's first line of every run says.</summary>
    public static string Line => $"commando {Version} (build {Id}{(Commit is { } c ? $", commit {c}" : "")})";

    static string Informational =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    // FNV-1a over the ids' bytes, 48 bits of it: an id, not a secret, and no cryptography library to load at start.
    static string MakeId()
    {
        ulong h = 14695981039346656037UL;
        Span<byte> bytes = stackalloc byte[16];
        foreach (var part in Parts)
        {
            part.ManifestModule.ModuleVersionId.TryWriteBytes(bytes);
            foreach (byte b in bytes) h = (h ^ b) * 1099511628211UL;
        }
        return (h >> 16).ToString("x12", System.Globalization.CultureInfo.InvariantCulture);
    }
}
