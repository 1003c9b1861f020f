// Places to look at a generated level from, for screenshots (scripts/showcase.sh): one line a place,
//   NAME X Y Z AT_X AT_Y AT_Z [ENEMY]
// the feet of the commando and the point he looks at, as a script's `cheat place` takes them; ENEMY names the
// enemy a fight view aims at. Every standing place is a floor that can be walked to from the spawn.
//   dotnet run scripts/view-spots.cs -- EPISODE LEVEL
// Places: over (high above the spawn, looking across the level), hall (inside a factory hall, along it),
// gantry (on a hall's gantry, looking down into the hall), house (inside a town house), stair (on a flight,
// looking up it), roof (on a town roof, looking over the town), fight (in sight of a squad on the ground, 9 to
// 16 m off).
#:project ../src/Commando.Content/Commando.Content.csproj
using System.Globalization;
using System.Numerics;
using Commando.Content.Missions;

int episode = int.Parse(args[0]), levelIndex = int.Parse(args[1]);
var plan = LevelGenerator.Generate(episode, levelIndex);
var geometry = LevelGenerator.Geometry(plan);
var nav = geometry.Nav;
var region = nav.RegionFrom(plan.Spawn);
var eye = new Vector3(0, 1.6f, 0);

string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
void Say(string name, Vector3 feet, Vector3 at, string extra = "") =>
    Console.WriteLine($"{name} {F(feet.X)} {F(feet.Y)} {F(feet.Z)} {F(at.X)} {F(at.Y)} {F(at.Z)}{extra}");

// Reachable cells inside a block's ground plan whose floor stands near a height.
IEnumerable<Vector3> Floors(Block b, float height, float within = 0.3f)
{
    var lo = b.Centre - b.Size / 2f;
    var hi = b.Centre + b.Size / 2f;
    for (float z = MathF.Floor(lo.Z) + 0.5f; z < hi.Z; z += 1f)
    for (float x = MathF.Floor(lo.X) + 0.5f; x < hi.X; x += 1f)
    {
        int cell = nav.CellAt(new Vector3(x, height, z), within);
        if (cell >= 0 && region[cell] && x > lo.X && z > lo.Z) yield return nav.WorldOf(cell);
    }
}
Vector3 Top(Block b) => b.Centre + new Vector3(0, b.Size.Y / 2f, 0);
// The two ends of a block's long axis, at a height.
(Vector3 Near, Vector3 Far) Ends(Block b, float y, float inset)
{
    bool alongX = b.Size.X >= b.Size.Z;
    var half = alongX ? new Vector3(b.Size.X / 2f - inset, 0, 0) : new Vector3(0, 0, b.Size.Z / 2f - inset);
    var c = new Vector3(b.Centre.X, y, b.Centre.Z);
    return (c - half, c + half);
}
Vector3 Nearest(IEnumerable<Vector3> cells, Vector3 to) => cells.OrderBy(c => Vector3.DistanceSquared(c, to)).First();

Say("over", plan.Spawn + new Vector3(0, 24f, 0), new Vector3(0, 0, 0));

var blocks = plan.Blocks;
Block? hall = blocks.Where(b => b.Kind == BlockKind.HallRoof && Floors(b, 0f).Any()).Cast<Block?>().FirstOrDefault();
if (hall is { } h)
{
    var (near, far) = Ends(h, 0f, 1.5f);
    Say("hall", Nearest(Floors(h, 0f), near), far + new Vector3(0, 2.5f, 0));
    var deck = blocks.Where(b => b.Kind == BlockKind.Gantry && MathF.Abs(Top(b).Y - Buildings.GantryHeight) < 0.05f
        && MathF.Abs(b.Centre.X - h.Centre.X) < h.Size.X / 2f && MathF.Abs(b.Centre.Z - h.Centre.Z) < h.Size.Z / 2f)
        .Where(b => Floors(b, Top(b).Y).Any()).Cast<Block?>().FirstOrDefault();
    if (deck is { } d)
    {
        var (_, deckEnd) = Ends(d, Top(d).Y, 0.5f);
        Say("gantry", Nearest(Floors(d, Top(d).Y), deckEnd), new Vector3(h.Centre.X, 0.5f, h.Centre.Z) + (new Vector3(h.Centre.X, 0, h.Centre.Z) - new Vector3(d.Centre.X, 0, d.Centre.Z)));
    }
}
// A town house: the biggest piece of a floor or roof slab over reachable ground.
Block? house = blocks.Where(b => (b.Kind == BlockKind.Floor || b.Kind == BlockKind.Roof) && b.Size.X > 2.5f && b.Size.Z > 2.5f && Floors(b, 0f).Any())
    .OrderByDescending(b => b.Size.X * b.Size.Z).Cast<Block?>().FirstOrDefault();
if (house is { } hs)
{
    var (near, far) = Ends(hs, 0f, 0.8f);
    Say("house", Nearest(Floors(hs, 0f), near), far + new Vector3(0, 1.2f, 0));
}
// A flight: a step whose top is a metre up, looking on up the flight.
var stepKind = episode == 2 ? BlockKind.Stair : BlockKind.Step;
foreach (var s in blocks.Where(b => b.Kind == stepKind && MathF.Abs(Top(b).Y - 1f) < 0.05f))
{
    var next = blocks.Where(b => b.Kind == stepKind && MathF.Abs(Top(b).Y - 1.25f) < 0.05f && Vector3.Distance(Top(b), Top(s)) < 0.7f).Cast<Block?>().FirstOrDefault();
    if (next is not { } n || !Floors(s, 1f).Any()) continue;
    var up = Vector3.Normalize(new Vector3(n.Centre.X - s.Centre.X, 0, n.Centre.Z - s.Centre.Z));
    Say("stair", Top(s), Top(s) + up * 6f + new Vector3(0, 3.2f, 0));
    break;
}
if (episode == 2)
{
    Block? roof = blocks.Where(b => b.Kind == BlockKind.Roof && MathF.Abs(Top(b).Y - Buildings.StoreyHeight) < 0.05f && Floors(b, Top(b).Y).Any())
        .OrderByDescending(b => b.Size.X * b.Size.Z).Cast<Block?>().FirstOrDefault();
    if (roof is { } r)
    {
        var (near, _) = Ends(r, Top(r).Y, 0.5f);
        var stand = Nearest(Floors(r, Top(r).Y), near);
        var over = new Vector3(-stand.X, 0, -stand.Z);
        Say("roof", stand, over.LengthSquared() < 1f ? new Vector3(0, 2f, -20f) : new Vector3(0, 1.5f, 0) + Vector3.Normalize(over) * 25f + new Vector3(stand.X, 0, stand.Z));
    }
}
// A fight: a reachable place on the ground 9 to 16 m from a squad's captain, in clear sight of him.
foreach (var captain in plan.Enemies.Select((e, i) => (e, i)).Where(p => p.e.Captain && p.e.At.Y < 0.5f))
{
    var target = captain.e.At;
    Vector3? best = null;
    for (int k = 0; k < 48 && best == null; k++)
    {
        float angle = k * MathF.Tau / 16f, distance = 9f + (k / 16) * 3.5f;
        var at = target + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * distance;
        int cell = nav.CellAt(at, 0.3f);
        if (cell < 0 || !region[cell]) continue;
        var feet = nav.WorldOf(cell);
        if (geometry.ClearLine(feet + eye, target + new Vector3(0, 1.3f, 0))) best = feet;
    }
    if (best is not { } spot) continue;
    Say("fight", spot, target + new Vector3(0, 1.3f, 0), " \"Enemy " + captain.i + "\"");
    break;
}
