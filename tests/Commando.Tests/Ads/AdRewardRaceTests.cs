/*
 * Checks that ad rewards paid from several threads at once are not lost while the main thread
 * writes another key of the same file-backed store. The totals are read from the live store and
 * again from a second store opened on the same folder, so they must also have reached the disk.
 */
using Commando.Desktop.Persistence;
using Commando.Engine.Services;
using Commando.Game.Shell;

namespace Commando.Tests.Ads;

public class AdRewardRaceTests
{
    [Fact]
    public void Rewards_paid_on_several_SDK_threads_while_the_game_writes_the_store_lose_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("commando-ads-").FullName;
        try
        {
            // The coins must come to 6 * 300 * 500 = 900000; one overwritten payment would leave
            // them 500 short.
            const int Threads = 6, RewardsEach = 300, GameWrites = 3000;
            var log = new RecordingLog();
            using (var store = new FileProgressStore(folder, log))
            {
                var f = new AdFixture(store: store);
                var ads = f.Ads;
                // One place more than the payers, for the main thread, so that all of them start
                // together.
                using var start = new Barrier(Threads + 1);
                var payers = Enumerable.Range(0, Threads).Select(_ => new Thread(() =>
                {
                    start.SignalAndWait();
                    for (int i = 0; i < RewardsEach; i++) ads.RewardedAdReward();
                })).ToList();
                payers.ForEach(t => t.Start());
                start.SignalAndWait();
                // Meanwhile the main thread does what a mission does: coins and progress, read and stored back.
                for (int i = 0; i < GameWrites; i++)
                {
                    // Reading and storing back are two steps, which is sound here because no other
                    // thread writes GameCurrency.
                    store.SetInt(ProgressKeys.GameCurrency, store.GetInt(ProgressKeys.GameCurrency) + 1);
                    if (i % 100 == 0) f.Frame();
                }
                payers.ForEach(t => t.Join());
                Assert.Equal(Threads * RewardsEach * 500, store.GetInt(ProgressKeys.GameCoins));
                Assert.Equal(GameWrites, store.GetInt(ProgressKeys.GameCurrency));
            }
            // The first store has been disposed by the end of its block, so these values come from
            // the folder and not from its memory.
            using var reopened = new FileProgressStore(folder, log);
            Assert.Equal(Threads * RewardsEach * 500, reopened.GetInt(ProgressKeys.GameCoins));
            Assert.Equal(GameWrites, reopened.GetInt(ProgressKeys.GameCurrency));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
