using Commando.Content.Missions;
using Commando.Engine;
using Commando.Kits.Squad;
using Commando.Tests.Engine;

namespace Commando.Tests.Content;

public class FigureLookTests
{
    private static HashSet<string> Pieces(CharacterRole role, EnemyKind kind = EnemyKind.Rifleman)
    {
        SceneObject figure = null!;
        TestWorld.Open(s =>
        {
            figure = s.Create("Figure");
            CharacterBodies.Build(s, figure, role, MissionLook.Smoke, kind);
        });
        return figure.SelfAndDescendants().Where(o => o.Get<Shape>() != null).Select(o => o.Name).ToHashSet();
    }

    [Theory]
    [InlineData(CharacterRole.Enemy, EnemyKind.Rifleman, "Helmet", "Ghillie Hood")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Heavy, "Armour Vest", "Beret")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Sniper, "Ghillie Hood", "Helmet")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Grenadier, "Bandolier", "Armour Vest")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Rusher, "Pump", "Helmet")]
    [InlineData(CharacterRole.Captain, EnemyKind.Rifleman, "Aerial", "Helmet")]
    [InlineData(CharacterRole.Enemy, EnemyKind.Leader, "Beret", "Helmet")]
    [InlineData(CharacterRole.Companion, EnemyKind.Rifleman, "Hat Brim", "Helmet")]
    [InlineData(CharacterRole.Civilian, EnemyKind.Rifleman, "Robe", "Receiver")]
    public void Each_kind_of_person_has_its_own_mark_on_the_one_skeleton(CharacterRole role, EnemyKind kind, string has, string lacks)
    {
        var pieces = Pieces(role, kind);
        Assert.Contains(has, pieces);
        Assert.DoesNotContain(lacks, pieces);
        Assert.Contains("Head", pieces);
        Assert.Contains("Boot L", pieces);
    }

    [Fact]
    public void No_two_looks_are_made_of_the_same_pieces()
    {
        var looks = CharacterBodies.SoldierKinds.Select(k => Pieces(CharacterRole.Enemy, k))
            .Append(Pieces(CharacterRole.Captain)).Append(Pieces(CharacterRole.Companion)).Append(Pieces(CharacterRole.Civilian)).ToList();
        for (int a = 0; a < looks.Count; a++)
            for (int b = a + 1; b < looks.Count; b++)
                Assert.False(looks[a].SetEquals(looks[b]), $"looks {a} and {b} are alike");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-123456)]
    public void A_level_s_enemies_take_every_kind_in_turn_in_an_order_of_its_seed(int seed)
    {
        var first = Enumerable.Range(0, 5).Select(i => CharacterBodies.KindFor(seed, i)).ToList();
        Assert.Equal(CharacterBodies.SoldierKinds.Order(), first.Order());
        Assert.Equal(first, Enumerable.Range(5, 5).Select(i => CharacterBodies.KindFor(seed, i)));
    }

    [Fact]
    public void The_levels_do_not_all_draw_the_same_order()
    {
        var orders = Enumerable.Range(0, 20).Select(seed => string.Join(",", Enumerable.Range(0, 5).Select(i => CharacterBodies.KindFor(seed * 7919, i)))).Distinct();
        Assert.True(orders.Count() > 5);
    }
}
