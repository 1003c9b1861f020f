using System.Numerics;
using Commando.Engine;
using Commando.Game.Platform;
using Commando.Kits.Level;

namespace Commando.Kits.Player;

/// <summary>
/// The player kit's wave spawner on "Wave Manager": each new wave brings a few more enemies, copied from a
/// template at the level's wave points that lie farthest from the commando, out of the line of sight.
/// </summary>
public sealed class WaveSpawner : Component, IWaveSpawner
{
    public SceneObject? Template;
    public SceneObject? Parent;
    public List<Vector3> Points = new();
    public int PerWave = 2;
    /// <summary>No wave adds enemies beyond this many alive.</summary>
    public int MaxAlive = 14;
    public int WavesBegun;
    public int Spawned;

    public void BeginNewWave()
    {
        WavesBegun++;
        if (Template == null || Points.Count == 0) return;
        var field = Battlefield.Of(World);
        int alive = field?.LivingEnemies ?? 0;
        var player = field?.Player?.SceneObject.WorldPosition ?? Vector3.Zero;
        for (int k = 0; k < PerWave && alive < MaxAlive; k++, alive++)
        {
            var at = PickPoint(field, player, k);
            var copy = World.Copy(Template, at, Quaternion.Identity, Parent);
            copy.Show();
            Spawned++;
        }
    }

    private Vector3 PickPoint(Battlefield? field, Vector3 player, int k)
    {
        // The k-th farthest point that the commando cannot see; the farthest of all when every one is seen.
        int best = -1;
        float bestD = -1f;
        for (int pass = 0; pass < 2 && best < 0; pass++)
        for (int i = 0; i < Points.Count; i++)
        {
            var p = Points[(i + k * 3) % Points.Count];
            float d = Vector3.DistanceSquared(p, player);
            bool seen = pass == 0 && field?.Level != null && field.Level.ClearLine(player + new Vector3(0, 1.6f, 0), p + new Vector3(0, 1.2f, 0));
            if (seen || d <= bestD) continue;
            best = (i + k * 3) % Points.Count;
            bestD = d;
        }
        return Points[Math.Max(0, best)] + new Vector3(k * 1.2f, 0, 0);
    }
}
