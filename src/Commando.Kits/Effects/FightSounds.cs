using System.Numerics;
using Commando.Engine;
using Commando.Kits.Level;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Kits.Effects;

/// <summary>
/// The names of the sounds the kits fire, in one place: each gun's shot, what a bullet meets, the
/// commando's hit cues and the footsteps of a surface and a gait. Names are made once, never per shot.
/// </summary>
public static class FightSounds
{
    public const string Empty = "Empty.Click", MagOut = "Reload.MagOut", MagIn = "Reload.MagIn", Bolt = "Reload.Bolt";
    public const string Switch = "Switch.Weapon", Knife = "Knife.Swing", Pin = "Grenade.Pin", Throw = "Grenade.Throw";
    public const string Blast = "Explosion.Blast", HitMarker = "Hit.Marker", Headshot = "Headshot.Cue", Jump = "Jump.Push";

    public enum Gait { Walk, Run, Crouch }

    private static readonly string[] Impacts = Enum.GetNames<Surface>().Select(s => "Impact." + s).ToArray();
    private static readonly string[] Lands = Enum.GetNames<Surface>().Select(s => "Land." + s).ToArray();
    private static readonly string[,] Steps = MakeSteps();

    private static string[,] MakeSteps()
    {
        var surfaces = Enum.GetNames<Surface>();
        var gaits = Enum.GetNames<Gait>();
        var steps = new string[surfaces.Length, gaits.Length];
        for (int s = 0; s < surfaces.Length; s++)
            for (int g = 0; g < gaits.Length; g++)
                // A body is nothing to walk on: a boot on it sounds like the ground.
                steps[s, g] = "Footstep." + (s == (int)Surface.Body ? nameof(Surface.Sand) : surfaces[s]) + "." + gaits[g];
        return steps;
    }

    /// <summary>The shot of a weapon of the player kit, by its name in the weapon table.</summary>
    public static string ShotOf(WeaponStats stats) => stats.Name switch
    {
        "Sidearm" or "Heavy Pistol" => "Gunshot.Pistol",
        "Revolver" => "Gunshot.Revolver",
        "Machine Pistol" or "Compact SMG" or "SMG" => "Gunshot.Smg",
        "PDR" => "Gunshot.Pdr",
        "Carbine" or "Bullpup Rifle" => "Gunshot.Carbine",
        "Field Carbine" => "Gunshot.FieldCarbine",
        "Pump Shotgun" or "Double Barrel" or "Riot Shotgun" or "Slugger" => "Gunshot.Shotgun",
        "Marksman Rifle" or "Sniper Rifle" => "Gunshot.Sniper",
        "Minigun" or "Light Machine Gun" => "Gunshot.Minigun",
        "Thumper" => "Gunshot.Launcher",
        "RPG" => "Gunshot.Rocket",
        "Combat Knife" => Knife,
        "Frag Grenades" => Throw,
        _ => "Gunshot.Rifle",
    };

    public static string ImpactOn(Surface surface) => Impacts[(int)surface];

    public static string LandOn(Surface surface) => Lands[(int)surface];

    public static string StepOn(Surface surface, Gait gait) => Steps[(int)surface, (int)gait];

    /// <summary>Where a bullet ended: the surface it struck, heard from there; nothing when it flew on into the air.</summary>
    public static void Impact(World world, in Battlefield.ShotResult shot)
    {
        if (!shot.Hit) return;
        world.Audio.Play(ImpactOn(shot.Box != null ? Surface.Body : shot.Surface), shot.Point);
    }

    /// <summary>The commando's own hit landed: a sharp cue for a head, the hit marker's tick for the rest.</summary>
    public static void PlayerHit(World world, HitBox box) =>
        world.Audio.Play(box.DamageMultiplier >= HitBox.HeadMultiplier ? Headshot : HitMarker);
}
