/*
 * Follows a damaged progress file through two layers: FileProgressStore loads it, and what
 * survived is handed to a game that opens the main menu, where the first-run defaults are applied.
 * The second test drops the disk and watches the order of writes instead, through a store that
 * records a save after each write outside a group. Together they check that defaults do not
 * replace stored progress and that the mark is not saved ahead of them.
 */
using Commando.Desktop.Persistence;
using Commando.Engine.Services;
using Commando.Game.Shell;
using Commando.Content;
using Commando.Engine;
using Commando.Tests.Support;

namespace Commando.Tests.Services;

/// <summary>The first-run defaults meet a progress file whose first-run mark was damaged.</summary>
public class FirstRunTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("\"1\"", 0)]     // read as 1: no defaults at all
    [InlineData("true", 0)]      // read as 1 likewise
    [InlineData("{\"x\": 1}", 5)] // dropped: the defaults run, but only where nothing is stored
    [InlineData("null", 5)]
    public void A_damaged_first_run_mark_never_costs_the_player_coins_gun_or_rank(string mark, int levelNumberAfter)
    {
        // The mark is spliced in as raw JSON, so it can be of any type. The other values differ
        // from the defaults, 500 coins and gun 2, so an overwrite would show.
        File.WriteAllText(_folder.File("progress.json"),
            $"{{\"IsforFirsttime\": {mark}, \"GameCurrency\": 9100, \"SelectedGunIndex\": 7, \"PlayerLevel\": 3}}");
        Dictionary<string, int> loaded;
        using (var store = new FileProgressStore(_folder.Path, new RecordingLog()))
            loaded = ProgressKeys.All.ToDictionary(k => k, store.GetInt);

        // GetInt answers 0 for a missing key, so zeros are left out here; otherwise a dropped mark
        // would count as a stored value.
        var game = new TestGame(stored: loaded.Where(p => p.Value != 0));
        game.Open(SceneNames.MainMenu);
        game.Frames(1);

        Assert.Equal(1, game.Store.GetInt(ProgressKeys.IsforFirsttime));
        Assert.Equal(9100, game.Store.GetInt(ProgressKeys.GameCurrency));
        Assert.Equal(7, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal(3, game.Store.GetInt(ProgressKeys.PlayerLevel));
        // The file has no levelNumber, which makes it the witness: 5 if the defaults ran, 0 if the
        // mark was read as 1.
        Assert.Equal(levelNumberAfter, game.Store.GetInt(ProgressKeys.levelNumber));
    }

    [Fact]
    public void The_first_run_mark_never_reaches_disk_without_the_defaults()
    {
        var store = new SavesAfterEveryWrite();
        var world = new World(GameContent.CreateCatalogue(), new WorldServices(store, new RecordingLog(), new RecordingAnalytics(), new RecordingLinks(), AppIdentity.CreateApp()), 1)
        {
            RethrowErrors = true,
        };
        world.Open(SceneNames.MainMenu);
        world.Frame(TestGame.FrameSeconds);

        // With no saves recorded, the loop below would pass without checking anything.
        Assert.NotEmpty(store.Saves);
        foreach (var save in store.Saves.Where(s => s.GetValueOrDefault(ProgressKeys.IsforFirsttime) != 0))
            Assert.Equal((5, 10, 2, 500), (save[ProgressKeys.levelNumber], save[ProgressKeys.CurrencyMaker], save[ProgressKeys.SelectedGunIndex], save[ProgressKeys.GameCurrency]));
    }

    /// <summary>The least lucky disk: a save lands after every single write, except inside SaveTogether.</summary>
    sealed class SavesAfterEveryWrite : IProgressStore
    {
        readonly MemoryProgressStore _values = new();
        /// <summary>
        /// A depth, not a flag, so a nested group does not end the outer one early: back from 2 to
        /// 1, Saved still records nothing.
        /// </summary>
        int _together;

        public List<IReadOnlyDictionary<string, int>> Saves { get; } = [];

        public int GetInt(string key) => _values.GetInt(key);
        public void SetInt(string key, int value) { _values.SetInt(key, value); Saved(); }
        public int AddInt(string key, int delta) { int now = _values.AddInt(key, delta); Saved(); return now; }
        public void Flush() { }

        public void SaveTogether(Action writes)
        {
            _together++;
            // The finally restores the depth if the writes throw; the exception then skips the
            // save below.
            try { writes(); }
            finally { _together--; }
            Saved();
        }

        void Saved()
        {
            if (_together == 0)
                Saves.Add(_values.Values);
        }
    }
}
