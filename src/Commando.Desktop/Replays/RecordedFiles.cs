namespace Commando.Desktop.Replays;

/// <summary>Where the replays of a run go.</summary>
public static class RecordedFiles
{
    /// <summary>--record FILE: the run's first mission to FILE, the second to FILE-2.replay (before FILE's own extension), and so on.</summary>
    public static Func<ReplayStart, string?> Numbered(string path)
    {
        int missions = 0;
        return _ =>
        {
            if (++missions == 1) return path;
            string ext = Path.GetExtension(path);
            return Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{missions}{(ext.Length > 0 ? ext : ReplayFile.Extension)}");
        };
    }
}
