using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;

namespace Commando.Kits.Minimap;

/// <summary>
/// What the minimap shows over its plate, written into a sketch each frame: the walls and crates round the
/// player as a faint plan, a soft wedge where the player looks, the markers (enemies diamonds, civilians
/// rings, the companion a square, so none is told by colour alone), north on the rim, and the player's arrow.
/// </summary>
public sealed class MinimapMarks
{
    public Rgba Ink, Walls, Accent, Enemy, Civilian, Friend, Letter;

    public void Draw(Minimap map, Sketch k)
    {
        k.Clear();
        var centre = new Vector2(map.X + map.Width / 2f, map.Y + map.Height / 2f);
        k.Clip(map.X, map.Y, map.Width, map.Height);
        var on = map.Projection();

        if (map.Field?.Level is { } level)
        {
            var plan = PlanOf(level);
            // Only what reaches into the map is written: the corners of the turned square lie half its diagonal out.
            float reach = (0.7072f * MathF.Max(map.Width, map.Height) + Margin) * map.MetresPerPixel;
            var at = map.Player?.WorldPosition ?? Vector3.Zero;
            for (int i = 0; i < plan.Count; i++)
            {
                var w = plan[i];
                if (w.FootY > at.Y + 2.5f) continue; // above the player's head
                if (w.MinX > at.X + reach || w.MaxX < at.X - reach || w.MinZ > at.Z + reach || w.MaxZ < at.Z - reach) continue;
                on.ToCanvas(new Vector3(w.MinX, 0, w.MinZ), out var a);
                on.ToCanvas(new Vector3(w.MaxX, 0, w.MinZ), out var b);
                on.ToCanvas(new Vector3(w.MaxX, 0, w.MaxZ), out var c);
                on.ToCanvas(new Vector3(w.MinX, 0, w.MaxZ), out var d);
                if (Outside(map, a, b, c, d)) continue;
                k.Quad(a, b, c, d, Walls, Walls, Walls, Walls);
            }
        }

        var clear = Accent with { A = 0 };
        var wedge = Accent with { A = 60 / 255f };
        k.Quad(centre, centre + new Vector2(-46, -80), centre + new Vector2(0, -92), centre + new Vector2(46, -80), wedge, clear, clear, clear);

        var markers = map.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.Visible || !on.ToCanvas(m.SceneObject.WorldPosition, out var p)) continue;
            switch (m.Kind)
            {
                case MarkerKind.Enemy:
                    Diamond(k, p, 8f, Ink);
                    Diamond(k, p, 5.5f, Enemy);
                    break;
                case MarkerKind.Civilian:
                    k.Ellipse(p.X - 6f, p.Y - 6f, 12f, 12f, Ink);
                    k.EllipseOutline(p.X - 5f, p.Y - 5f, 10f, 10f, 2.5f, Civilian);
                    break;
                default:
                    k.Box(p.X - 6.5f, p.Y - 6.5f, 13f, 13f, 0f, Ink);
                    k.Box(p.X - 4.5f, p.Y - 4.5f, 9f, 9f, 0f, Friend);
                    break;
            }
        }

        // North on the rim, turning as the player turns.
        on.ToCanvas((map.Player?.WorldPosition ?? Vector3.Zero) + new Vector3(0, 0, -1000f), out var far);
        var north = far - centre;
        if (north.LengthSquared() > 1e-6f)
        {
            var n = centre + Vector2.Normalize(north) * (MathF.Min(map.Width, map.Height) / 2f - 14f);
            k.Ellipse(n.X - 11f, n.Y - 11f, 22f, 22f, Ink);
            k.Text("N", n.X - 11f, n.Y - 11f, 22f, 22f, Button.KeyHintSize, true, TextAlign.Centre, Letter); // the game's smallest text
        }

        // The player: an arrow in the middle pointing up, the way the player looks.
        k.Triangle(centre + new Vector2(0, -12), centre + new Vector2(-9, 9), centre + new Vector2(9, 9), Ink);
        k.Triangle(centre + new Vector2(0, -8), centre + new Vector2(-6, 6), centre + new Vector2(6, 6), Accent);
        k.EndClip();
    }

    /// <summary>The ground a wall of the plan covers, and the height its foot stands at.</summary>
    private readonly record struct Footprint(float MinX, float MinZ, float MaxX, float MaxZ, float FootY);

    private readonly List<Footprint> _plan = new();
    private LevelGeometry? _planOf;
    private int _planSolids = -1;

    /// <summary>
    /// The walls and crates of the plan, made once for the level (and again when it gains solids): floors, roofs and
    /// the ground left out, and pieces of one wall that stand side by side joined into one, so that a wall cut
    /// round its doors and windows is one shape on the map. Only pieces that meet end to end, as deep, as wide
    /// and from the same foot are joined, so every spot of the map is covered by as many walls as before.
    /// </summary>
    private List<Footprint> PlanOf(LevelGeometry level)
    {
        var solids = level.Solids;
        if (level == _planOf && solids.Count == _planSolids) return _plan;
        _plan.Clear();
        for (int i = 0; i < solids.Count; i++)
        {
            var s = solids[i];
            var size = s.Max - s.Min;
            if (size.Y < 0.9f || size.X > 40f || size.Z > 40f) continue; // floors, roofs and the ground
            _plan.Add(new Footprint(s.Min.X, s.Min.Z, s.Max.X, s.Max.Z, s.Min.Y));
        }
        Join(_plan, alongX: true);
        Join(_plan, alongX: false);
        (_planOf, _planSolids) = (level, solids.Count);
        return _plan;
    }

    /// <summary>Joins the pieces that follow on from one another along x (or z), as wide across and from the same foot.</summary>
    private static void Join(List<Footprint> pieces, bool alongX)
    {
        static (float Start, float End, float From, float To) Axes(in Footprint f, bool x) =>
            x ? (f.MinX, f.MaxX, f.MinZ, f.MaxZ) : (f.MinZ, f.MaxZ, f.MinX, f.MaxX);
        pieces.Sort((p, q) =>
        {
            var (a, b) = (Axes(p, alongX), Axes(q, alongX));
            int c = p.FootY.CompareTo(q.FootY);
            if (c == 0) c = a.From.CompareTo(b.From);
            if (c == 0) c = a.To.CompareTo(b.To);
            if (c == 0) c = a.Start.CompareTo(b.Start);
            return c != 0 ? c : a.End.CompareTo(b.End);
        });
        int kept = 0;
        for (int i = 0; i < pieces.Count; i++)
        {
            var next = pieces[i];
            if (kept > 0)
            {
                var last = pieces[kept - 1];
                var (l, n) = (Axes(last, alongX), Axes(next, alongX));
                if (last.FootY == next.FootY && l.From == n.From && l.To == n.To && l.End == n.Start)
                {
                    pieces[kept - 1] = alongX ? last with { MaxX = next.MaxX } : last with { MaxZ = next.MaxZ };
                    continue;
                }
            }
            pieces[kept++] = next;
        }
        pieces.RemoveRange(kept, pieces.Count - kept);
    }

    /// <summary>Canvas units beyond the map's edge that still count as inside it (the clip goes out to whole window pixels).</summary>
    private const float Margin = 4f;

    /// <summary>True when a turned wall lies wholly beyond one edge of the map, where the clip would hide all of it.</summary>
    private static bool Outside(Minimap map, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float left = map.X - Margin, top = map.Y - Margin, right = map.X + map.Width + Margin, bottom = map.Y + map.Height + Margin;
        return MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)) < left
            || MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)) > right
            || MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)) < top
            || MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)) > bottom;
    }

    private static void Diamond(Sketch k, Vector2 p, float r, Rgba c) =>
        k.Quad(p + new Vector2(0, -r), p + new Vector2(r, 0), p + new Vector2(0, r), p + new Vector2(-r, 0), c, c, c, c);
}
