using System.Numerics;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Kits.Level;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Desktop.Scenario;

// The steps of a mission: starting one, the testers' cheats, aiming and firing.

/// <summary>The mission scene of an episode, as the level selection picks it.</summary>
public static class Missions
{
    public const int LevelCount = GameController.LevelCount;

    public static string SceneOf(int episode) => episode == 2 ? SceneNames.DustIndia : SceneNames.Smokefactory;

    /// <summary>Stores the episode and level and asks for the episode's mission scene, as the level selection does.</summary>
    public static void Start(World world, int episode, int level)
    {
        world.Store.SetInt(ProgressKeys.Episode, episode);
        world.Store.SetInt(ProgressKeys.Level, level);
        world.LoadScene(SceneOf(episode));
    }

    public static void AddSteps(StepTable t)
    {
        t.Add("start-mission", "start-mission EPISODE LEVEL", "store \"Episode\" (1 or 2) and \"Level\" (0 to 19) and load the episode's mission scene",
            a => Done(a, new StartMissionStep(a.Int("episode", 1, 2), a.Int("level", 0, LevelCount - 1))));
        t.Add("cheat kill", "cheat kill N", "N living enemies die through the squad kit's damage path (every hook fires)",
            a =>
            {
                int count = a.Int("enemy count", 1, 1000);
                return Done(a, new CheatStep(w => MissionCheats.Kill(w, count)));
            });
        t.Add("cheat headshot", "cheat headshot", "a living enemy takes a hit on its head hit box",
            a => Done(a, new CheatStep(MissionCheats.Headshot)));
        t.Add("cheat bring", "cheat bring", "the first living enemy stands on open ground in sight about 5 m in front of the player",
            a => Done(a, new CheatStep(MissionCheats.Bring)));
        t.Add("cheat place", "cheat place X Y Z AT_X AT_Y AT_Z", "the player stands at X Y Z (the feet) and looks at the point AT_X AT_Y AT_Z",
            a =>
            {
                var feet = new Vector3(a.Number("x"), a.Number("y"), a.Number("z"));
                var at = new Vector3(a.Number("x to look at"), a.Number("y to look at"), a.Number("z to look at"));
                return Done(a, new CheatStep(w => MissionCheats.Place(w, feet, at)));
            });
        t.Add("cheat innocent", "cheat innocent", "a civilian dies through the player kit's damage path",
            a => Done(a, new CheatStep(MissionCheats.KillInnocent)));
        t.Add("cheat hurt", "cheat hurt HP", "the player body loses HP hit points through its damage path",
            a =>
            {
                float hp = a.Number("hit points", 0, 1000);
                return Done(a, new CheatStep(w => MissionCheats.Hurt(w, hp)));
            });
        t.Add("cheat god", "cheat god", "enemy fire no longer hurts the player",
            a => Done(a, new CheatStep(MissionCheats.God)));
        t.Add("cheat freeze", "cheat freeze", "every character (enemies, civilians, companion) stands still and holds fire",
            a => Done(a, new CheatStep(MissionCheats.Freeze)));
        t.Add("cheat clock", "cheat clock SECONDS", "set the mission clock (GameController.timer) to SECONDS",
            a =>
            {
                float seconds = a.Number("seconds", -1_000_000, 1_000_000);
                return Done(a, new CheatStep(w =>
                {
                    if (w.FindComponent<GameController>() is not { } gc) return "no mission controller";
                    gc.timer = seconds;
                    return null;
                }));
            });
        t.Add("aim-at", "aim-at PATH", "turn the player's view so the crosshair rests on PATH (a character's body, or the object's place)",
            a => Done(a, new AimAtStep(a.Path("path"))));
        t.Add("fire", "fire", "pull the trigger once: the left button down one frame, up the next",
            a => Done(a, new FireStep()));
    }

    static Step Done(StepArgs args, Step step)
    {
        args.End();
        return step;
    }

    /// <summary>Where to aim at a scene object: the centre of its body hit box, else its own place.</summary>
    public static Vector3 AimPoint(SceneObject target)
    {
        foreach (var o in target.SelfAndDescendants())
            if (o.Get<HitBox>() is { IsBody: true } box) return box.Centre;
        return target.WorldPosition;
    }
}

/// <summary>start-mission EPISODE LEVEL: the mission as the level selection starts it.</summary>
public sealed class StartMissionStep(int episode, int level) : Step
{
    public int Episode { get; } = episode;
    public int Level { get; } = level;

    public override string? Check(ScriptSetup setup) =>
        setup.Catalogue.Contains(Missions.SceneOf(Episode)) ? null : $"there is no scene \"{Missions.SceneOf(Episode)}\"";

    public override IEnumerable<int> Run(ScriptContext context)
    {
        Missions.Start(context.World, Episode, Level);
        // The load happens at the end of the frame; the controller sets up as the new scene starts.
        yield return 2;
    }
}

/// <summary>cheat ...: one of the testers' shortcuts; fails when the mission lacks what it needs.</summary>
public sealed class CheatStep(Func<World, string?> apply) : Step
{
    public override IEnumerable<int> Run(ScriptContext context)
    {
        if (apply(context.World) is { } missing)
            throw Failure("a running mission for the cheat", missing);
        context.Acted?.Invoke(this);
        yield break;
    }
}

/// <summary>aim-at PATH: the crosshair on a character or object.</summary>
public sealed class AimAtStep(ObjectPath path) : Step
{
    public ObjectPath Path { get; } = path;

    public override IEnumerable<int> Run(ScriptContext context)
    {
        var world = context.World;
        var target = Path.Resolve(world, orHidden: false, out string whyNot) ?? throw Failure($"a shown \"{Path}\" to aim at", whyNot);
        var legs = world.FindComponent<FirstPersonController>() ?? throw Failure("a player in a mission", "no first-person controller");
        legs.LookAt(Missions.AimPoint(target));
        context.Acted?.Invoke(this);
        yield return 1;
    }
}

/// <summary>fire: one pull of the trigger with the pointer at the crosshair.</summary>
public sealed class FireStep : Step
{
    public override IEnumerable<int> Run(ScriptContext context)
    {
        var input = context.Host.Input;
        input.SetMousePosition(new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f));
        input.SetMouseButton(MouseButton.Left, true);
        yield return 1;
        input.SetMouseButton(MouseButton.Left, false);
        yield return 1;
    }
}
