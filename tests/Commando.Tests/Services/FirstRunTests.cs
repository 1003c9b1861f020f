using Commando.Desktop.Persistence;
using Commando.Engine.Services;
using Commando.Game.Shell;
using Commando.Content;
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
        File.WriteAllText(_folder.File("progress.json"),
            $"{{\"IsforFirsttime\": {mark}, \"GameCurrency\": 9100, \"SelectedGunIndex\": 7, \"PlayerLevel\": 3}}");
        Dictionary<string, int> loaded;
        using (var store = new FileProgressStore(_folder.Path, new RecordingLog()))
            loaded = ProgressKeys.All.ToDictionary(k => k, store.GetInt);

        var game = new TestGame(stored: loaded.Where(p => p.Value != 0));
        game.Open(SceneNames.MainMenu);
        game.Frames(1);

        Assert.Equal(1, game.Store.GetInt(ProgressKeys.IsforFirsttime));
        Assert.Equal(9100, game.Store.GetInt(ProgressKeys.GameCurrency));
        Assert.Equal(7, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal(3, game.Store.GetInt(ProgressKeys.PlayerLevel));
        Assert.Equal(levelNumberAfter, game.Store.GetInt(ProgressKeys.levelNumber));
    }
}
