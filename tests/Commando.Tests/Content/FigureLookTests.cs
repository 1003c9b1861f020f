/*
 * Measures how the figures built by CharacterBodies look, by turning each into two sets of grid
 * cells, one for the front view and one for the side. Outline builds a figure in a test world and
 * passes the box around each visible shape to Fill, which marks the cells it touches. The tests
 * then compare cell counts, widths and heights, between all pairs of looks or against the
 * rifleman. The last two tests need no figure: they check the order in which KindFor deals out
 * enemy kinds for a seed.
 */
using System.Numerics;
using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Squad;
using Commando.Tests.Engine;

namespace Commando.Tests.Content;

public class FigureLookTests
{
    private const float Cell = 0.04f;
    /// <summary>
    /// Columns run from -25 to 25 around the middle and rows from 0 at the ground to 59; Fill drops
    /// what lies outside.
    /// </summary>
    private const int Across = 50, Up = 60; // 2 m by 2.4 m in 4 cm cells

    /// <summary>
    /// A figure's outline standing idle, seen from the front and from the side: the cells of a 4 cm grid that
    /// its pieces' boxes cover.
    /// </summary>
    private static (HashSet<(int, int)> Front, HashSet<(int, int)> Side) Outline(CharacterRole role, EnemyKind kind = EnemyKind.Rifleman)
    {
        // Assigned inside the scene callback, which has to run before the loop below walks the
        // figure.
        SceneObject figure = null!;
        var world = TestWorld.Open(s =>
        {
            figure = s.Create("Figure");
            CharacterBodies.Build(s, figure, role, MissionLook.Smoke, kind);
        });
        world.Frames(1);
        var front = new HashSet<(int, int)>();
        var side = new HashSet<(int, int)>();
        foreach (var o in figure.SelfAndDescendants())
        {
            // Hidden pieces add nothing to what a player sees, so they must not widen the outline.
            if (!o.ShownInHierarchy) continue;
            foreach (var shape in o.GetAll<Shape>())
            {
                // Starting from the opposite extremes lets the first corner set both bounds.
                var min = new Vector3(float.MaxValue);
                var max = new Vector3(float.MinValue);
                for (int corner = 0; corner < 8; corner++)
                {
                    // The three bits of the corner number pick a side on each axis: corner 5
                    // (binary 101) gives (0.5, -0.5, 0.5).
                    var unit = new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f);
                    var p = Vector3.Transform(unit * shape.Size + shape.Offset, o.WorldMatrix);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                // The front view drops depth and the side view drops width. A tilted piece counts
                // as the upright rectangle around its eight corners, which is larger than the
                // piece itself.
                Fill(front, min.X, max.X, min.Y, max.Y);
                Fill(side, min.Z, max.Z, min.Y, max.Y);
            }
        }
        return (front, side);
    }

    private static void Fill(HashSet<(int, int)> cells, float a0, float a1, float y0, float y1)
    {
        // Floor keeps cells left of the middle apart from those right of it: -0.01 m falls in
        // column -1, where a plain cast would give 0. A span from 0.05 to 0.13 m covers columns 1
        // to 3, since a cell partly touched counts whole.
        for (int x = (int)MathF.Floor(a0 / Cell); x <= (int)MathF.Floor(a1 / Cell); x++)
            for (int y = (int)MathF.Floor(y0 / Cell); y <= (int)MathF.Floor(y1 / Cell); y++)
                if (Math.Abs(x) <= Across / 2 && y >= 0 && y < Up) cells.Add((x, y));
    }

    /// <summary>
    /// The leader's look comes from the Captain role, not from a kind; roles other than Enemy are
    /// built with the default kind.
    /// </summary>
    private static readonly (string Name, CharacterRole Role, EnemyKind Kind)[] Looks =
    [
        ("rifleman", CharacterRole.Enemy, EnemyKind.Rifleman), ("heavy", CharacterRole.Enemy, EnemyKind.Heavy),
        ("sniper", CharacterRole.Enemy, EnemyKind.Sniper), ("grenadier", CharacterRole.Enemy, EnemyKind.Grenadier),
        ("rusher", CharacterRole.Enemy, EnemyKind.Rusher), ("leader", CharacterRole.Captain, EnemyKind.Rifleman),
        ("companion", CharacterRole.Companion, EnemyKind.Rifleman), ("civilian", CharacterRole.Civilian, EnemyKind.Rifleman),
    ];

    [Fact]
    public void Every_look_has_an_outline_of_its_own_seen_from_the_front_or_the_side()
    {
        var outlines = Looks.Select(l => (l.Name, Outline: Outline(l.Role, l.Kind))).ToList();
        foreach (var (name, (front, _)) in outlines)
            Assert.InRange(front.Max(c => c.Item2) * Cell, 1.6f, 2.3f); // people, standing, of about a man's height
        for (int a = 0; a < outlines.Count; a++)
            for (int b = a + 1; b < outlines.Count; b++)
            {
                var (x, y) = (outlines[a].Outline, outlines[b].Outline);
                // Cells in one outline but not in both: with 300 and 310 cells and 290 shared, 300
                // + 310 - 580 = 30. The larger of the two views counts, so a difference seen from
                // one side only is enough.
                int differ = Math.Max(x.Front.Count + y.Front.Count - 2 * x.Front.Intersect(y.Front).Count(),
                    x.Side.Count + y.Side.Count - 2 * x.Side.Intersect(y.Side).Count());
                // At least 0.03 square metres of outline (some twenty cells) tell any two apart.
                Assert.True(differ >= 20, $"{outlines[a].Name} and {outlines[b].Name} differ by {differ} cells of outline");
            }
    }

    [Theory]
    [InlineData(CharacterRole.Enemy, EnemyKind.Heavy, "bulkier")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Rusher, "leaner")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Sniper, "longer gun")]
    [InlineData(CharacterRole.Captain, EnemyKind.Rifleman, "taller")]
    [InlineData(CharacterRole.Civilian, EnemyKind.Rifleman, "wider at the hem")]
    public void The_kinds_stand_out_from_the_rifleman_where_they_should(CharacterRole role, EnemyKind kind, string how)
    {
        var (front, side) = Outline(role, kind);
        var (rifleFront, rifleSide) = Outline(CharacterRole.Enemy);
        // Counts the distinct columns touched in rows fromRow up to but not including toRow, so
        // gaps between columns add nothing.
        static int Width(HashSet<(int, int)> cells, int fromRow, int toRow) =>
            cells.Where(c => c.Item2 >= fromRow && c.Item2 < toRow).Select(c => c.Item1).Distinct().Count();
        // Heights in metres become row numbers, rounded down: 27 for the chest, 37 for the
        // shoulders, 7 for the knees and 15 for the hips.
        int chest = (int)(1.1f / Cell), shoulders = (int)(1.5f / Cell), knees = (int)(0.3f / Cell), hips = (int)(0.6f / Cell);
        // Each data row runs one check, so a new wording there needs a case here. The margins are
        // in cells: 6 columns are 24 cm of gun, 5 rows 20 cm of height and 4 columns 16 cm of hem.
        switch (how)
        {
            case "bulkier": Assert.True(front.Count >= rifleFront.Count * 1.15f, $"{front.Count} cells against {rifleFront.Count}"); break;
            case "leaner": Assert.True(front.Count <= rifleFront.Count * 0.92f, $"{front.Count} cells against {rifleFront.Count}"); break;
            case "longer gun": Assert.True(Width(side, chest, shoulders) >= Width(rifleSide, chest, shoulders) + 6); break;
            case "taller": Assert.True(front.Max(c => c.Item2) >= rifleFront.Max(c => c.Item2) + 5); break;
            case "wider at the hem": Assert.True(Width(front, knees, hips) >= Width(rifleFront, knees, hips) + 4); break;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-123456)]
    public void A_level_s_enemies_take_every_kind_in_turn_in_an_order_of_its_seed(int seed)
    {
        var first = Enumerable.Range(0, 5).Select(i => CharacterBodies.KindFor(seed, i)).ToList();
        // Sorting both sides leaves the order out, so this compares only which kinds the first
        // five turns bring.
        Assert.Equal(CharacterBodies.SoldierKinds.Order(), first.Order());
        // Turns 5 to 9 must repeat turns 0 to 4 in the same order.
        Assert.Equal(first, Enumerable.Range(5, 5).Select(i => CharacterBodies.KindFor(seed, i)));
    }

    [Fact]
    public void The_levels_do_not_all_draw_the_same_order()
    {
        // Joining each order into one string lets Distinct compare whole orders by value.
        var orders = Enumerable.Range(0, 20).Select(seed => string.Join(",", Enumerable.Range(0, 5).Select(i => CharacterBodies.KindFor(seed * 7919, i)))).Distinct();
        Assert.True(orders.Count() > 5);
    }
}
