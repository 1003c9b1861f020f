using System.Numerics;
using Commando.Engine;
using Commando.Game.Mission;

namespace Commando.Content.Missions;

/// <summary>The pickups lying in a level: a first-aid kit, a box of grenades, or a gun, turning slowly over a glow.</summary>
public static class Pickups
{
    public static SceneObject Build(Scene s, SceneObject parent, PickupKind kind, Vector3 at, int index, MissionParts parts)
    {
        var o = s.Create(kind + " Pickup " + index, parent);
        o.LocalPosition = at;
        // Its z axis stands up, so the pickup's turn about z spins it like a top.
        o.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        o.Add<Collider>().Box(new Vector3(1.6f, 1.6f, 1.6f), trigger: true);
        var glow = s.Create("Glow", o);
        // A flat disc on the ground under the pickup: the cylinder's own axis turned to the pickup's z (up).
        var ring = CharacterBodies.Part(s, glow, "Ring", ShapeKind.Cylinder, new Vector3(0, 0, -0.55f), new Vector3(0.9f, 0.04f, 0.9f), GlowColour(kind).WithAlpha(0.55f), unlit: true);
        ring.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        switch (kind)
        {
            case PickupKind.Health:
                CharacterBodies.Part(s, o, "Kit", ShapeKind.Box, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.35f), Rgba.Hex("#E8E4DA"));
                CharacterBodies.Part(s, o, "Cross A", ShapeKind.Box, new Vector3(0, -0.16f, 0), new Vector3(0.3f, 0.02f, 0.08f), Rgba.Hex("#C62828"), unlit: true);
                CharacterBodies.Part(s, o, "Cross B", ShapeKind.Box, new Vector3(0, -0.16f, 0), new Vector3(0.08f, 0.02f, 0.3f), Rgba.Hex("#C62828"), unlit: true);
                o.Add<IncreseHealth>().Particles = glow;
                break;
            case PickupKind.Grenades:
                CharacterBodies.Part(s, o, "Box", ShapeKind.Box, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.3f), Rgba.Hex("#4B5320"));
                CharacterBodies.Part(s, o, "Grenade", ShapeKind.Sphere, new Vector3(0, 0, 0.25f), new Vector3(0.16f), Rgba.Hex("#353B17"));
                o.Add<GiveGernade>().Particles = glow;
                break;
            default:
                var model = s.Create("Gun Model", o);
                model.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                Commando.Kits.Player.WeaponTable.All[Commando.Kits.Player.WeaponTable.PickupGun].BuildViewModel(s, model);
                model.LocalScale = new Vector3(2f);
                var pickup = o.Add<pickupgun>();
                pickup.Particles = glow;
                pickup.weapon = model;
                break;
        }
        return o;
    }

    private static Rgba GlowColour(PickupKind kind) => kind switch
    {
        PickupKind.Health => Rgba.Hex("#4CAF50"),
        PickupKind.Grenades => Rgba.Hex("#FFB000"),
        _ => Rgba.Hex("#C3B091"),
    };
}
