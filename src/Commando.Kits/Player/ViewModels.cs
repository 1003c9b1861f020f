using System.Numerics;
using Commando.Engine;

namespace Commando.Kits.Player;

/// <summary>
/// Builds each weapon's first-person model, pointing along -z with the top of its grip at the origin, in
/// metres as the real thing: a rifle's upper and lower receiver with a rail, handguard, barrel and muzzle
/// brake, front and rear sights or a scope, a raked pistol grip with its trigger guard, a magazine (curved on
/// a rifle) or a drum, and a stock to the shoulder; a shotgun's pump and tube or its two barrels; a pistol's
/// slide, frame and small sights; a revolver's cylinder; the launcher's tube and warhead; the rotary gun's
/// barrels round a housing; the knife's blade and handle; the grenade with its lever and pin. The muzzle
/// carries the flash. Empty "Right Hold" and "Left Hold"/"Left Support" objects mark where the hands go:
/// <see cref="Hands"/> puts them there in the missions (the gun store shows the gun alone).
/// </summary>
public static class ViewModels
{
    public const string MuzzleName = "Muzzle";
    /// <summary>The part a reload takes out and puts back.</summary>
    public const string MagazineName = "Magazine";
    /// <summary>The shotgun's sliding forend, racked after every shot.</summary>
    public const string PumpName = "Forend";
    /// <summary>Where the right hand closes round a grip (the hand's own frame: the grip runs down its -y, its front is -z).</summary>
    public const string RightHold = "Right Hold";
    /// <summary>Where the left hand closes round a second, upright grip.</summary>
    public const string LeftHold = "Left Hold";
    /// <summary>Where the left hand cups a handguard or forend from below (its centre).</summary>
    public const string LeftSupport = "Left Support";

    private static readonly Rgba Steel = Rgba.Hex("#3C4146");
    private static readonly Rgba Polymer = Rgba.Hex("#1E2124");
    private static readonly Rgba Rubber = Rgba.Hex("#2A2622");
    private static readonly Rgba Walnut = Rgba.Hex("#6B4A2E");
    private static readonly Rgba Blade = Rgba.Hex("#B9C0C6");
    private static readonly Rgba Olive = Rgba.Hex("#4B5320");
    private static readonly Rgba Glass = Rgba.Hex("#1B3346");
    private static readonly Rgba Brass = Rgba.Hex("#B08D3C");
    private static readonly Rgba Dot = Rgba.Hex("#E6E2C8");
    private static readonly Rgba Glove = Rgba.Hex("#4A3E30");
    private static readonly Rgba Knuckle = Rgba.Hex("#5C4E3C");
    private static readonly Rgba Sleeve = Rgba.Hex("#56602C");
    private static readonly Rgba Hem = Rgba.Hex("#3A411C");

    // A long gun's frame: its receiver's back end, the height of its bore and of its receiver's top.
    private const float Rear = 0.07f, Bore = 0.042f, Top = 0.062f, RailTop = 0.07f;
    // A handgun's: the slide's back end, its bore, the slide's top.
    private const float SlideRear = 0.032f, SlideBore = 0.029f, SlideTop = 0.04f;

    public static SceneObject Build(Scene scene, SceneObject parent, WeaponStats stats)
    {
        var root = scene.Create("View Model", parent);
        switch (stats.Kind)
        {
            case WeaponKind.Melee: Knife(scene, root); break;
            case WeaponKind.Thrown: Grenade(scene, root); break;
            default:
                var look = stats.Look ?? DefaultLook;
                if (look.Tube) Launcher(scene, root, look);
                else if (look.Barrels >= 3) Rotary(scene, root, look);
                else if (IsHandgun(look)) { if (look.Drum) Revolver(scene, root, look); else Pistol(scene, root, look); }
                else if (IsShotgun(look)) Shotgun(scene, root, look);
                else Rifle(scene, root, look);
                break;
        }
        return root;
    }

    private static readonly ViewModelLook DefaultLook = new(0.3f, 0.2f, 0.03f, Steel, Steel);

    /// <summary>A short gun without a stock: a pistol's slide, one grip for both hands.</summary>
    public static bool IsHandgun(ViewModelLook? l) => l != null && !l.Stock && l.BodyLength < 0.2f && !l.Tube && l.Barrels < 3;

    /// <summary>A long gun fed by hand, round by round, without a magazine or drum: a pump or two barrels.</summary>
    public static bool IsShotgun(ViewModelLook? l) => l != null && !l.Magazine && !l.Drum && !l.Tube && l.Barrels < 3 && !IsHandgun(l);

    private static bool Wooden(Rgba c) => c.R > 0.3f && c.R > c.G * 1.25f && c.G > c.B * 1.1f;

    /// <summary>
    /// Where the line over the sights runs on the model's own frame (across and up from the grip), so that
    /// aiming down the sights puts it on the eye; none for the knife and the grenade.
    /// </summary>
    public static Vector2? SightLine(WeaponStats stats)
    {
        if (stats.Kind is WeaponKind.Melee or WeaponKind.Thrown) return null;
        var l = stats.Look ?? DefaultLook;
        if (l.Tube) return new Vector2(LauncherSightX, LauncherSightY);
        if (l.Barrels >= 3) return new Vector2(0, RotarySightY);
        if (IsHandgun(l)) return new Vector2(0, l.Drum ? RevolverSightY : SlideTop + 0.006f);
        if (IsShotgun(l)) return new Vector2(0, ShotgunSightY);
        if (l.Scope) return new Vector2(0, ScopeY);
        return new Vector2(0, RifleSightY(l));
    }

    private static float RifleSightY(ViewModelLook l) => RailTop + (Wooden(l.Body) ? 0.012f : 0.022f);
    private const float ScopeY = RailTop + 0.032f;
    private const float ShotgunSightY = 0.068f;
    private const float RevolverSightY = 0.046f;
    private const float RotarySightY = 0.104f;
    private const float LauncherSightX = -0.06f, LauncherSightY = 0.118f;

    // ---- long guns ----

    private static void Rifle(Scene s, SceneObject root, ViewModelLook l)
    {
        float body = l.BodyLength, barrel = l.BarrelLength, w = l.BarrelWidth;
        bool wood = Wooden(l.Body), bullpup = !l.Stock, launcher = l.Drum && w >= 0.05f;
        var receiver = wood ? l.Metal : l.Body;
        var furniture = wood ? l.Body : l.Body.Scaled(0.78f);
        float width = body < 0.28f ? 0.042f : 0.046f;
        float upper = MathF.Max(body * 0.52f, 0.2f), front = Rear - body;
        // A bullpup carries its action behind the grip: the receiver runs back to the shoulder and the magazine sits behind the hand.
        float back = bullpup ? Rear + 0.14f : Rear;
        float magZ = bullpup ? Rear + 0.06f : -0.095f, lowerFront = bullpup ? -0.075f : magZ - 0.03f;

        Part(s, root, "Receiver", ShapeKind.Box, new Vector3(0, 0.045f, back - (upper + back - Rear) / 2f), new Vector3(width, 0.034f, upper + back - Rear), receiver);
        Part(s, root, "Lower Receiver", ShapeKind.Box, new Vector3(0, 0.014f, (back + lowerFront) / 2f), new Vector3(width - 0.004f, 0.03f, back - lowerFront), wood ? receiver : furniture.Scaled(0.8f));
        // Edges rubbed bright along the top, on the side the eye sees.
        Part(s, root, "Receiver Edge", ShapeKind.Box, new Vector3(-width / 2f + 0.001f, Top - 0.0015f, back - (upper + back - Rear) / 2f), new Vector3(0.003f, 0.003f, upper + back - Rear - 0.01f), receiver.Scaled(1.6f));
        Part(s, root, "Rail", ShapeKind.Box, new Vector3(0, RailTop - 0.004f, Rear - upper / 2f), new Vector3(0.022f, 0.008f, upper * 0.96f), Steel.Scaled(0.75f));
        Part(s, root, "Port", ShapeKind.Box, new Vector3(width / 2f, 0.046f, -0.02f), new Vector3(0.003f, 0.014f, 0.055f), Polymer);
        Part(s, root, "Selector", ShapeKind.Box, new Vector3(-width / 2f, 0.018f, 0.012f), new Vector3(0.003f, 0.008f, 0.014f), Steel.Scaled(1.5f));

        // The handguard round the barrel's root, with a groove along its side.
        float guard = upper - body;
        if (launcher)
        {
            // A revolving launcher: a fat cylinder of rounds round the bore in front of the action.
            Part(s, root, MagazineName, ShapeKind.Cylinder, new Vector3(0, Bore - 0.01f, Rear - upper - 0.05f), new Vector3(0.125f, 0.1f, 0.125f), l.Metal, new Vector3(90f, 0, 0));
            Part(s, root, "Handguard", ShapeKind.Box, new Vector3(0, Bore, front + 0.06f), new Vector3(0.06f, 0.05f, 0.1f), furniture);
        }
        else
        {
            if (wood)
                Part(s, root, "Handguard", ShapeKind.Box, new Vector3(0, Bore - 0.002f, front - guard / 2f), new Vector3(width, 0.046f, -guard), furniture);
            else
            {
                // A round handguard, darker than the receiver, with its cooling slots along the side.
                Part(s, root, "Handguard", ShapeKind.Cylinder, new Vector3(0, Bore, front - guard / 2f), new Vector3(width + 0.006f, -guard, 0.052f), furniture.Scaled(0.85f), new Vector3(90f, 0, 0));
                for (int v = 0; v < 3; v++)
                    Part(s, root, "Handguard Slot" + v, ShapeKind.Box, new Vector3(-width / 2f - 0.003f, Bore + 0.008f, front - guard * (0.2f + 0.3f * v)), new Vector3(0.002f, 0.008f, -guard * 0.16f), Polymer);
            }
        }
        Support(s, root, new Vector3(0, Bore, launcher ? front + 0.06f : front - guard * 0.45f));

        // The barrel out of the handguard, with its brake.
        float barrelFront = front - barrel;
        var bore = MathF.Max(0.016f, w * (launcher ? 0.75f : 0.62f));
        Part(s, root, "Barrel0", ShapeKind.Cylinder, new Vector3(0, Bore, (front + 0.03f + barrelFront) / 2f), new Vector3(bore, front + 0.03f - barrelFront, bore), l.Metal, new Vector3(90f, 0, 0));
        if (!launcher)
        {
            Part(s, root, "Muzzle Brake", ShapeKind.Cylinder, new Vector3(0, Bore, barrelFront - 0.02f), new Vector3(w * 1.05f, 0.04f, w * 1.05f), Steel.Scaled(0.7f), new Vector3(90f, 0, 0));
            Part(s, root, "Brake Crown", ShapeKind.Cylinder, new Vector3(0, Bore, barrelFront - 0.041f), new Vector3(w * 1.0f, 0.003f, w * 1.0f), Steel.Scaled(1.5f), new Vector3(90f, 0, 0));
        }
        if (l.Drum && !launcher)
        {
            // A machine gun's drum hangs under the action; a bipod lies folded under the barrel.
            Part(s, root, MagazineName, ShapeKind.Cylinder, new Vector3(-0.004f, -0.045f, magZ), new Vector3(0.11f, 0.055f, 0.11f), Steel.Scaled(0.8f), new Vector3(0, 0, 90f));
            Part(s, root, "Bipod", ShapeKind.Box, new Vector3(0, Bore - 0.02f, barrelFront + barrel * 0.45f), new Vector3(0.024f, 0.008f, barrel * 0.6f), Polymer);
            Part(s, root, "Carry Handle", ShapeKind.Box, new Vector3(0, RailTop + 0.028f, Rear - upper * 0.55f), new Vector3(0.014f, 0.012f, 0.12f), Polymer);
        }
        else if (l.Magazine)
        {
            // A rifle's magazine curves forward; a short gun's stands straight.
            bool curved = body >= 0.3f && !bullpup;
            var mag = Part(s, root, MagazineName, ShapeKind.Box, new Vector3(0, -0.036f, magZ), new Vector3(0.024f, 0.082f, 0.05f), l.Metal, new Vector3(curved ? 8f : 3f, 0, 0));
            var low = Part(s, mag, "Magazine Lower", ShapeKind.Box, new Vector3(0, -0.055f, curved ? -0.006f : 0f), new Vector3(0.024f, 0.034f, 0.05f), l.Metal, new Vector3(curved ? 14f : 0f, 0, 0));
            Part(s, low, "Magazine Foot", ShapeKind.Box, new Vector3(0, -0.019f, 0), new Vector3(0.028f, 0.008f, 0.055f), Polymer);
            Part(s, root, "Magazine Well", ShapeKind.Box, new Vector3(0, -0.002f, magZ), new Vector3(0.032f, 0.018f, 0.06f), wood ? receiver : furniture.Scaled(0.8f));
        }
        TriggerGroup(s, root, new Vector3(0, 0.001f, 0.004f), 18f, new Vector3(0.03f, 0.092f, 0.044f), wood ? furniture : Polymer, 0.0f);

        if (l.Scope) Scope(s, root, Rear - upper * 0.5f);
        else
        {
            float sightY = RifleSightY(l);
            // A front post on its tower over the barrel; a rear aperture of two ears on the rail.
            float fz = (launcher ? front + 0.02f : front - 0.014f);
            Part(s, root, "Sight Tower", ShapeKind.TaperedBox, new Vector3(0, (Bore + sightY - 0.008f) / 2f, fz), new Vector3(0.016f, sightY - 0.008f - Bore, 0.016f), Polymer, new Vector3(0, 0, 180f));
            Part(s, root, "Sight Front", ShapeKind.Box, new Vector3(0, sightY - 0.006f, fz), new Vector3(0.0035f, 0.012f, 0.0035f), Polymer);
            float rz = Rear - 0.028f, ear = sightY - RailTop;
            Part(s, root, "Sight Rear Base", ShapeKind.Box, new Vector3(0, RailTop + 0.003f, rz), new Vector3(0.022f, 0.006f, 0.022f), Polymer);
            Part(s, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.0065f, sightY - ear / 2f, rz), new Vector3(0.006f, ear, 0.01f), Polymer);
            Part(s, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.0065f, sightY - ear / 2f, rz), new Vector3(0.006f, ear, 0.01f), Polymer);
        }

        if (l.Stock)
        {
            if (wood)
            {
                // A wooden stock from the receiver's back down to the shoulder, its pad at the end.
                Slab(s, root, "Stock", new Vector3(0, 0.034f, Rear - 0.01f), new Vector3(0, 0.008f, Rear + 0.24f), new Vector2(0.04f, 0.058f), furniture);
                Part(s, root, "Butt Pad", ShapeKind.Box, new Vector3(0, 0.006f, Rear + 0.245f), new Vector3(0.042f, 0.1f, 0.014f), Rubber, new Vector3(-8f, 0, 0));
            }
            else
            {
                // A buffer tube with the stock slid on it.
                Part(s, root, "Buffer Tube", ShapeKind.Cylinder, new Vector3(0, Bore, Rear + 0.06f), new Vector3(0.028f, 0.12f, 0.028f), Polymer, new Vector3(90f, 0, 0));
                Part(s, root, "Stock", ShapeKind.Box, new Vector3(0, 0.03f, Rear + 0.16f), new Vector3(0.04f, 0.06f, 0.16f), furniture.Scaled(0.9f));
                Part(s, root, "Butt Pad", ShapeKind.Box, new Vector3(0, 0.022f, Rear + 0.243f), new Vector3(0.042f, 0.1f, 0.014f), Rubber);
            }
        }
        else Part(s, root, "Butt Pad", ShapeKind.Box, new Vector3(0, 0.03f, back + 0.006f), new Vector3(width + 0.002f, 0.075f, 0.012f), Rubber);
        Muzzle(s, root, new Vector3(0, Bore, barrelFront - (launcher ? 0.02f : 0.07f)), launcher ? 1.3f : body < 0.28f ? 0.85f : 1f);
    }

    private static void Shotgun(Scene s, SceneObject root, ViewModelLook l)
    {
        float body = l.BodyLength, barrel = l.BarrelLength, w = l.BarrelWidth;
        bool wood = Wooden(l.Body), two = l.Barrels == 2;
        var receiver = wood ? l.Metal : l.Body;
        var furniture = wood ? l.Body : Polymer;
        float action = two ? 0.1f : body * 0.5f, front = Rear - action, muzzle = Rear - body - barrel;
        Part(s, root, "Receiver", ShapeKind.Box, new Vector3(0, 0.034f, Rear - action / 2f), new Vector3(0.044f, 0.05f, action), receiver);
        Part(s, root, "Receiver Edge", ShapeKind.Box, new Vector3(-0.0215f, 0.058f, Rear - action / 2f), new Vector3(0.003f, 0.003f, action - 0.01f), receiver.Scaled(1.6f));
        if (two)
        {
            // Two barrels side by side with a rib between them, on a wooden forend.
            for (int b = 0; b < 2; b++)
                Part(s, root, "Barrel" + b, ShapeKind.Cylinder, new Vector3((b - 0.5f) * w, 0.044f, (front + muzzle) / 2f), new Vector3(w, front - muzzle, w), l.Metal, new Vector3(90f, 0, 0));
            Part(s, root, "Rib", ShapeKind.Box, new Vector3(0, 0.044f + w * 0.45f, (front + muzzle) / 2f), new Vector3(0.008f, 0.006f, front - muzzle), l.Metal.Scaled(1.3f));
            Part(s, root, "Forend Wood", ShapeKind.Box, new Vector3(0, 0.024f, front - 0.09f), new Vector3(w * 1.8f, 0.03f, 0.18f), furniture);
            Support(s, root, new Vector3(0, 0.03f, front - 0.1f));
        }
        else
        {
            // One barrel over the tube of rounds, and the pump round the tube.
            Part(s, root, "Barrel0", ShapeKind.Cylinder, new Vector3(0, 0.046f, (front + muzzle) / 2f), new Vector3(w * 0.8f, front - muzzle, w * 0.8f), l.Metal, new Vector3(90f, 0, 0));
            Part(s, root, "Round Tube", ShapeKind.Cylinder, new Vector3(0, 0.02f, (front + muzzle + 0.05f) / 2f), new Vector3(w * 0.68f, front - muzzle - 0.05f, w * 0.68f), l.Metal.Scaled(0.85f), new Vector3(90f, 0, 0));
            Part(s, root, "Tube Cap", ShapeKind.Cylinder, new Vector3(0, 0.02f, muzzle + 0.05f), new Vector3(w * 0.78f, 0.02f, w * 0.78f), Steel.Scaled(1.3f), new Vector3(90f, 0, 0));
            var pump = Part(s, root, PumpName, ShapeKind.Box, new Vector3(0, 0.021f, front - 0.1f), new Vector3(0.046f, 0.038f, 0.15f), furniture);
            Part(s, pump, "Forend Grooves", ShapeKind.Box, new Vector3(-0.0235f, 0, 0), new Vector3(0.002f, 0.026f, 0.13f), furniture.Scaled(0.6f));
            Support(s, pump, Vector3.Zero);
        }
        // A bead at the muzzle and a notch on the receiver.
        float beadBase = two ? 0.044f + w * 0.45f + 0.003f : 0.046f + w * 0.4f;
        Part(s, root, "Sight Front", ShapeKind.Box, new Vector3(0, (beadBase + ShotgunSightY) / 2f, muzzle + 0.01f), new Vector3(0.004f, ShotgunSightY - beadBase, 0.004f), Brass);
        float ear = ShotgunSightY - 0.059f;
        Part(s, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.005f, ShotgunSightY - ear / 2f, Rear - 0.02f), new Vector3(0.005f, ear, 0.008f), receiver);
        Part(s, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.005f, ShotgunSightY - ear / 2f, Rear - 0.02f), new Vector3(0.005f, ear, 0.008f), receiver);
        TriggerGroup(s, root, new Vector3(0, 0.01f, 0.004f), 20f, new Vector3(0.03f, 0.09f, 0.044f), furniture, 0.009f);
        if (l.Stock)
        {
            Slab(s, root, "Stock", new Vector3(0, 0.012f, Rear - 0.01f), new Vector3(0, -0.03f, Rear + 0.24f), new Vector2(0.04f, 0.048f), furniture);
            Part(s, root, "Butt Pad", ShapeKind.Box, new Vector3(0, -0.032f, Rear + 0.245f), new Vector3(0.042f, 0.085f, 0.014f), Rubber, new Vector3(-10f, 0, 0));
        }
        Muzzle(s, root, new Vector3(0, 0.046f, muzzle - 0.04f), 1.3f);
    }

    /// <summary>A scope on two rings over the rail: its tube, the wider objective in front, the eyepiece and its glass behind.</summary>
    private static void Scope(Scene s, SceneObject root, float z)
    {
        Part(s, root, "Scope", ShapeKind.Cylinder, new Vector3(0, ScopeY, z), new Vector3(0.03f, 0.16f, 0.03f), Polymer, new Vector3(90f, 0, 0));
        Part(s, root, "Scope Objective", ShapeKind.Cylinder, new Vector3(0, ScopeY, z - 0.1f), new Vector3(0.046f, 0.05f, 0.046f), Polymer, new Vector3(90f, 0, 0));
        Part(s, root, "Scope Eye", ShapeKind.Cylinder, new Vector3(0, ScopeY, z + 0.095f), new Vector3(0.04f, 0.04f, 0.04f), Polymer, new Vector3(90f, 0, 0));
        Part(s, root, "Scope Lens", ShapeKind.Cylinder, new Vector3(0, ScopeY, z + 0.1155f), new Vector3(0.034f, 0.002f, 0.034f), Glass, new Vector3(90f, 0, 0));
        Part(s, root, "Scope Turret", ShapeKind.Cylinder, new Vector3(0, ScopeY + 0.02f, z), new Vector3(0.018f, 0.014f, 0.018f), Polymer);
        for (int r = 0; r < 2; r++)
            Part(s, root, "Scope Ring" + r, ShapeKind.Box, new Vector3(0, (RailTop + ScopeY) / 2f, z + (r == 0 ? -0.05f : 0.05f)), new Vector3(0.02f, ScopeY - RailTop, 0.012f), Steel.Scaled(0.7f));
    }

    /// <summary>The raked grip with the right hand's place on it, and the trigger in its guard in front.</summary>
    private static void TriggerGroup(Scene s, SceneObject root, Vector3 top, float rake, Vector3 size, Rgba color, float lift)
    {
        var turn = new Vector3(-rake, 0, 0);
        var tilt = MathUtil.FromEulerDegrees(turn);
        Part(s, root, "Grip", ShapeKind.TaperedBox, top + Vector3.Transform(new Vector3(0, -size.Y / 2f, 0), tilt), size, color, turn);
        Hold(s, root, RightHold, top, tilt);
        float front = top.Z - size.Z / 2f - 0.004f;
        Part(s, root, "Trigger Guard", ShapeKind.Box, new Vector3(0, lift - 0.022f, front - 0.024f), new Vector3(0.008f, 0.005f, 0.05f), Polymer);
        Part(s, root, "Trigger Guard Front", ShapeKind.Box, new Vector3(0, lift - 0.01f, front - 0.047f), new Vector3(0.008f, 0.026f, 0.005f), Polymer);
        Part(s, root, "Trigger", ShapeKind.Box, new Vector3(0, lift - 0.008f, front - 0.014f), new Vector3(0.005f, 0.018f, 0.005f), Steel.Scaled(1.2f), new Vector3(12f, 0, 0));
    }

    // ---- handguns ----

    private static void Pistol(Scene s, SceneObject root, ViewModelLook l)
    {
        float body = l.BodyLength, w = l.BarrelWidth, front = SlideRear - body;
        bool heavy = w >= 0.03f;
        float width = heavy ? 0.03f : 0.026f, slideY = (SlideTop + 0.012f) / 2f, slideH = SlideTop - 0.012f;
        var slide = l.Body;
        Part(s, root, "Slide", ShapeKind.Box, new Vector3(0, slideY, SlideRear - body / 2f), new Vector3(width, slideH, body), slide);
        Part(s, root, "Slide Edge", ShapeKind.Box, new Vector3(-width / 2f + 0.001f, SlideTop - 0.0012f, SlideRear - body / 2f), new Vector3(0.0025f, 0.0025f, body - 0.004f), slide.Scaled(1.7f));
        Part(s, root, "Serrations", ShapeKind.Box, new Vector3(0, slideY + 0.001f, SlideRear - 0.018f), new Vector3(width + 0.0015f, slideH - 0.008f, 0.022f), slide.Scaled(0.65f));
        Part(s, root, "Port", ShapeKind.Box, new Vector3(width / 2f, slideY + 0.004f, SlideRear - body * 0.45f), new Vector3(0.002f, 0.012f, 0.034f), Steel.Scaled(1.3f));
        var frame = heavy ? l.Metal : Polymer;
        Part(s, root, "Frame", ShapeKind.Box, new Vector3(0, 0.004f, SlideRear - 0.004f - (body - 0.02f) / 2f), new Vector3(width - 0.003f, 0.017f, body - 0.02f), frame);
        Part(s, root, "Beavertail", ShapeKind.Box, new Vector3(0, -0.001f, SlideRear + 0.002f), new Vector3(width - 0.005f, 0.009f, 0.018f), frame, new Vector3(-12f, 0, 0));
        if (heavy) Part(s, root, "Hammer", ShapeKind.Box, new Vector3(0, SlideTop - 0.004f, SlideRear + 0.005f), new Vector3(0.008f, 0.014f, 0.008f), Steel.Scaled(1.2f), new Vector3(-25f, 0, 0));
        // The barrel sits in the slide; only its crown shows, a little further on a machine pistol.
        bool machine = !heavy && body >= 0.18f;
        float crown = machine ? 0.012f : heavy ? 0.006f : 0.003f;
        Part(s, root, "Barrel0", ShapeKind.Cylinder, new Vector3(0, SlideBore, front + 0.015f - crown / 2f), new Vector3(w * 0.62f, 0.03f + crown, w * 0.62f), Steel.Scaled(1.35f), new Vector3(90f, 0, 0));
        Part(s, root, "Bore", ShapeKind.Cylinder, new Vector3(0, SlideBore, front - crown - 0.0005f), new Vector3(w * 0.3f, 0.002f, w * 0.3f), Polymer, new Vector3(90f, 0, 0));

        const float rake = 20f;
        var grip = new Vector3(0, -0.002f, 0.01f);
        TriggerGroup(s, root, grip, rake, new Vector3(width, 0.096f, 0.046f), heavy ? Walnut : frame, 0.003f);
        if (l.Magazine)
        {
            // The magazine rides in the grip with its base plate out under it (a longer one on a machine pistol).
            var tilt = MathUtil.FromEulerDegrees(new Vector3(-rake, 0, 0));
            float longer = machine ? 0.04f : 0f;
            var mag = Part(s, root, MagazineName, ShapeKind.Box, grip + Vector3.Transform(new Vector3(0, -0.052f - longer / 2f, 0.002f), tilt),
                new Vector3(width - 0.008f, 0.098f + longer, 0.034f), Steel.Scaled(0.8f), new Vector3(-rake, 0, 0));
            Part(s, mag, "Magazine Foot", ShapeKind.Box, new Vector3(0, -0.049f - longer / 2f, 0.002f), new Vector3(width - 0.004f, 0.008f, 0.042f), Polymer);
        }
        // Small sights: a front post with a white dot, a rear notch of two ears.
        float sightY = SlideTop + 0.006f;
        Part(s, root, "Sight Front", ShapeKind.Box, new Vector3(0, SlideTop + 0.003f, front + 0.008f), new Vector3(0.0035f, 0.006f, 0.006f), Polymer);
        Part(s, root, "Sight Dot", ShapeKind.Box, new Vector3(0, SlideTop + 0.0035f, front + 0.0112f), new Vector3(0.002f, 0.002f, 0.001f), Dot);
        Part(s, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.0048f, sightY - 0.003f, SlideRear - 0.008f), new Vector3(0.0055f, 0.006f, 0.008f), Polymer);
        Part(s, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.0048f, sightY - 0.003f, SlideRear - 0.008f), new Vector3(0.0055f, 0.006f, 0.008f), Polymer);
        Muzzle(s, root, new Vector3(0, SlideBore, front - crown - 0.035f), 0.65f);
    }

    private static void Revolver(Scene s, SceneObject root, ViewModelLook l)
    {
        float barrel = l.BarrelLength, w = l.BarrelWidth;
        const float frameFront = -0.07f, axis = 0.024f;
        var steel = l.Metal;
        // The frame round the cylinder with its top strap, the barrel with its lug under it and a rib over it.
        Part(s, root, "Frame", ShapeKind.Box, new Vector3(0, 0.012f, -0.025f), new Vector3(0.024f, 0.03f, 0.1f), steel);
        Part(s, root, "Top Strap", ShapeKind.Box, new Vector3(0, 0.043f, -0.028f), new Vector3(0.018f, 0.006f, 0.09f), steel);
        Part(s, root, "Strap Edge", ShapeKind.Box, new Vector3(-0.008f, 0.0455f, -0.028f), new Vector3(0.0025f, 0.0015f, 0.088f), steel.Scaled(1.7f));
        Part(s, root, MagazineName, ShapeKind.Cylinder, new Vector3(0, axis, -0.028f), new Vector3(0.04f, 0.042f, 0.04f), steel.Scaled(1.15f), new Vector3(90f, 0, 0));
        Part(s, root, "Barrel0", ShapeKind.Cylinder, new Vector3(0, 0.03f, frameFront - barrel / 2f), new Vector3(w * 0.6f, barrel, w * 0.6f), steel, new Vector3(90f, 0, 0));
        Part(s, root, "Barrel Lug", ShapeKind.Box, new Vector3(0, 0.02f, frameFront - barrel / 2f), new Vector3(0.012f, 0.012f, barrel), steel.Scaled(0.9f));
        Part(s, root, "Barrel Rib", ShapeKind.Box, new Vector3(0, 0.038f, frameFront - barrel / 2f), new Vector3(0.008f, 0.005f, barrel), steel);
        Part(s, root, "Hammer", ShapeKind.Box, new Vector3(0, 0.042f, 0.028f), new Vector3(0.007f, 0.018f, 0.01f), steel.Scaled(1.25f), new Vector3(-30f, 0, 0));
        TriggerGroup(s, root, new Vector3(0, -0.004f, 0.014f), 26f, new Vector3(0.026f, 0.088f, 0.04f), Walnut, 0f);
        Part(s, root, "Sight Front", ShapeKind.Box, new Vector3(0, (0.0405f + RevolverSightY) / 2f, frameFront - barrel + 0.008f), new Vector3(0.0035f, RevolverSightY - 0.0405f, 0.01f), steel);
        Part(s, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.0045f, RevolverSightY - 0.0015f, 0.012f), new Vector3(0.005f, 0.003f, 0.008f), steel);
        Part(s, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.0045f, RevolverSightY - 0.0015f, 0.012f), new Vector3(0.005f, 0.003f, 0.008f), steel);
        Muzzle(s, root, new Vector3(0, 0.03f, frameFront - barrel - 0.035f), 0.8f);
    }

    // ---- the rest ----

    private static void Launcher(Scene s, SceneObject root, ViewModelLook l)
    {
        float length = l.BodyLength + l.BarrelLength, width = l.BarrelWidth * 1.1f;
        const float axis = 0.058f, back = 0.32f;
        float front = back - length;
        Part(s, root, "Tube", ShapeKind.Cylinder, new Vector3(0, axis, back - length / 2f), new Vector3(width, length, width), l.Body, new Vector3(90f, 0, 0));
        Part(s, root, "Tube Rear", ShapeKind.Cone, new Vector3(0, axis, back + 0.03f), new Vector3(width * 1.45f, 0.07f, width * 1.45f), l.Body.Scaled(0.8f), new Vector3(-90f, 0, 0));
        Part(s, root, "Heat Shield", ShapeKind.Cylinder, new Vector3(0, axis, 0.02f), new Vector3(width * 1.08f, 0.15f, width * 1.08f), Walnut, new Vector3(90f, 0, 0));
        Part(s, root, "Tube Front", ShapeKind.Cylinder, new Vector3(0, axis, front + 0.01f), new Vector3(width * 1.1f, 0.02f, width * 1.1f), Steel, new Vector3(90f, 0, 0));
        Part(s, root, "Grip Mount", ShapeKind.Box, new Vector3(0, 0.012f, -0.01f), new Vector3(0.026f, 0.024f, 0.07f), Polymer);
        TriggerGroup(s, root, new Vector3(0, 0.002f, 0.004f), 14f, new Vector3(0.03f, 0.09f, 0.044f), Walnut, 0f);
        Part(s, root, "Fore Grip", ShapeKind.TaperedBox, new Vector3(0, -0.03f, -0.2f), new Vector3(0.03f, 0.08f, 0.038f), Walnut);
        Hold(s, root, LeftHold, new Vector3(0, 0.008f, -0.2f), Quaternion.Identity);
        Part(s, root, "Barrel0", ShapeKind.Cylinder, new Vector3(0, axis, front - 0.004f), new Vector3(width * 0.8f, 0.008f, width * 0.8f), Polymer, new Vector3(90f, 0, 0));
        // The warhead is what is loaded: it goes with the shot and comes back with the reload.
        var head = Part(s, root, MagazineName, ShapeKind.Cylinder, new Vector3(0, axis, front - 0.05f), new Vector3(width * 0.62f, 0.1f, width * 0.62f), Olive.Scaled(0.9f), new Vector3(-90f, 0, 0));
        Part(s, head, "Warhead", ShapeKind.Cylinder, new Vector3(0, 0.08f, 0), new Vector3(width * 1.2f, 0.06f, width * 1.2f), Olive.Scaled(1.15f));
        Part(s, head, "Warhead Nose", ShapeKind.Cone, new Vector3(0, 0.165f, 0), new Vector3(width * 1.2f, 0.11f, width * 1.2f), Olive.Scaled(1.15f));
        Part(s, head, "Fuse Tip", ShapeKind.Cylinder, new Vector3(0, 0.225f, 0), new Vector3(0.014f, 0.02f, 0.014f), Brass);
        // The sight on an arm to the left of the tube, a post on it for the eye.
        Part(s, root, "Sight Arm", ShapeKind.Box, new Vector3(-0.04f, axis + 0.022f, -0.06f), new Vector3(0.03f, 0.01f, 0.02f), Polymer);
        Part(s, root, "Sight", ShapeKind.Box, new Vector3(LauncherSightX, LauncherSightY - 0.03f, -0.06f), new Vector3(0.022f, 0.036f, 0.06f), Polymer);
        Part(s, root, "Sight Post", ShapeKind.Box, new Vector3(LauncherSightX, LauncherSightY - 0.006f, -0.085f), new Vector3(0.004f, 0.012f, 0.004f), Polymer);
        Muzzle(s, root, new Vector3(0, axis, front - 0.26f), 1.4f);
    }

    private static void Rotary(Scene s, SceneObject root, ViewModelLook l)
    {
        float barrel = l.BarrelLength, w = l.BarrelWidth;
        const float axis = 0.05f, front = -0.16f;
        Part(s, root, "Receiver", ShapeKind.Box, new Vector3(0, axis, -0.04f), new Vector3(0.075f, 0.08f, 0.24f), l.Body);
        Part(s, root, "Receiver Edge", ShapeKind.Box, new Vector3(-0.036f, axis + 0.038f, -0.04f), new Vector3(0.003f, 0.003f, 0.23f), l.Body.Scaled(1.8f));
        Part(s, root, "Motor", ShapeKind.Cylinder, new Vector3(0.03f, axis + 0.04f, 0.03f), new Vector3(0.04f, 0.09f, 0.04f), Steel, new Vector3(90f, 0, 0));
        Part(s, root, "Housing", ShapeKind.Cylinder, new Vector3(0, axis, front - 0.02f), new Vector3(0.1f, 0.05f, 0.1f), l.Metal, new Vector3(90f, 0, 0));
        for (int b = 0; b < l.Barrels; b++)
        {
            float a = MathF.Tau * b / l.Barrels;
            Part(s, root, "Barrel" + b, ShapeKind.Cylinder, new Vector3(MathF.Cos(a) * 0.028f, axis + MathF.Sin(a) * 0.028f, front - 0.04f - barrel / 2f),
                new Vector3(w, barrel, w), l.Metal, new Vector3(90f, 0, 0));
        }
        Part(s, root, "Barrel Clamp", ShapeKind.Cylinder, new Vector3(0, axis, front - 0.04f - barrel * 0.6f), new Vector3(0.084f, 0.016f, 0.084f), Steel.Scaled(0.8f), new Vector3(90f, 0, 0));
        Part(s, root, "Muzzle Clamp", ShapeKind.Cylinder, new Vector3(0, axis, front - 0.04f - barrel + 0.01f), new Vector3(0.08f, 0.014f, 0.08f), Steel.Scaled(1.2f), new Vector3(90f, 0, 0));
        TriggerGroup(s, root, new Vector3(0, axis - 0.04f, 0.05f), 10f, new Vector3(0.032f, 0.1f, 0.046f), Polymer, axis - 0.04f);
        Part(s, root, "Fore Grip", ShapeKind.TaperedBox, new Vector3(0, axis - 0.08f, -0.13f), new Vector3(0.03f, 0.08f, 0.038f), Polymer);
        Hold(s, root, LeftHold, new Vector3(0, axis - 0.042f, -0.13f), Quaternion.Identity);
        Part(s, root, MagazineName, ShapeKind.Box, new Vector3(-0.075f, axis - 0.055f, 0.01f), new Vector3(0.06f, 0.08f, 0.11f), Olive);
        Part(s, root, "Feed Chute", ShapeKind.Box, new Vector3(-0.045f, axis - 0.02f, 0.01f), new Vector3(0.026f, 0.026f, 0.045f), Polymer);
        Part(s, root, "Carry Handle", ShapeKind.Box, new Vector3(0, axis + 0.05f, -0.04f), new Vector3(0.014f, 0.012f, 0.14f), Polymer);
        Part(s, root, "Sight Front", ShapeKind.Box, new Vector3(0, RotarySightY - 0.012f, front - 0.02f), new Vector3(0.004f, 0.024f, 0.004f), Polymer);
        Part(s, root, "Sight Rear L", ShapeKind.Box, new Vector3(-0.0065f, RotarySightY - 0.007f, 0.06f), new Vector3(0.006f, 0.014f, 0.008f), Polymer);
        Part(s, root, "Sight Rear R", ShapeKind.Box, new Vector3(0.0065f, RotarySightY - 0.007f, 0.06f), new Vector3(0.006f, 0.014f, 0.008f), Polymer);
        Muzzle(s, root, new Vector3(0, axis, front - 0.04f - barrel - 0.03f));
    }

    private static void Knife(Scene s, SceneObject root)
    {
        // Held forward in a fist, edge down: the handle along the hand, the guard, the blade with its spine, edge and point.
        Part(s, root, "Handle", ShapeKind.Capsule, new Vector3(0, 0, 0.02f), new Vector3(0.024f, 0.12f, 0.03f), Rubber, new Vector3(90f, 0, 0));
        Part(s, root, "Pommel", ShapeKind.Cylinder, new Vector3(0, 0, 0.082f), new Vector3(0.03f, 0.012f, 0.03f), Steel, new Vector3(90f, 0, 0));
        Part(s, root, "Guard", ShapeKind.Box, new Vector3(0, -0.002f, -0.042f), new Vector3(0.012f, 0.056f, 0.008f), Steel);
        Part(s, root, "Blade", ShapeKind.Box, new Vector3(0, 0.002f, -0.1f), new Vector3(0.004f, 0.028f, 0.11f), Blade);
        Part(s, root, "Spine", ShapeKind.Box, new Vector3(0, 0.0155f, -0.095f), new Vector3(0.005f, 0.003f, 0.1f), Blade.Scaled(0.6f));
        Part(s, root, "Edge", ShapeKind.Box, new Vector3(0, -0.0105f, -0.1f), new Vector3(0.0045f, 0.005f, 0.11f), Blade.Scaled(1.15f));
        Part(s, root, "Blade Tip", ShapeKind.Cone, new Vector3(0, 0.002f, -0.178f), new Vector3(0.004f, 0.046f, 0.028f), Blade, new Vector3(-90f, 0, 0));
        Hold(s, root, RightHold, new Vector3(0, 0, -0.036f), MathUtil.FromEulerDegrees(new Vector3(-90f, 0, 0)));
        Muzzle(s, root, new Vector3(0, 0, -0.22f));
    }

    private static void Grenade(Scene s, SceneObject root)
    {
        // In the palm, its fuse on top with the lever down the side and the pin's ring hanging off it.
        Part(s, root, "Grenade", ShapeKind.Sphere, new Vector3(0, -0.012f, -0.03f), new Vector3(0.058f, 0.068f, 0.058f), Olive);
        Part(s, root, "Grenade Band", ShapeKind.Cylinder, new Vector3(0, -0.012f, -0.03f), new Vector3(0.06f, 0.008f, 0.06f), Olive.Scaled(0.7f));
        Part(s, root, "Fuse", ShapeKind.Cylinder, new Vector3(0, 0.028f, -0.03f), new Vector3(0.022f, 0.022f, 0.022f), Steel);
        Part(s, root, "Lever", ShapeKind.Box, new Vector3(0.012f, 0.016f, -0.03f), new Vector3(0.012f, 0.05f, 0.016f), Steel.Scaled(1.2f), new Vector3(0, 0, -28f));
        Part(s, root, "Pin Ring", ShapeKind.Cylinder, new Vector3(-0.02f, 0.03f, -0.03f), new Vector3(0.024f, 0.004f, 0.024f), Blade, new Vector3(0, 0, 80f));
        Hold(s, root, RightHold, new Vector3(0.004f, -0.036f, -0.014f), MathUtil.FromEulerDegrees(new Vector3(12f, 0, 0)));
        Muzzle(s, root, new Vector3(0, 0, -0.1f));
    }

    // ---- hands ----

    /// <summary>
    /// The commando's gloved hands on the weapon where its model marks them, each with its sleeve running back
    /// out of sight: the right round the grip (round the knife's handle, the grenade in its palm), the left
    /// round a second grip or cupping the handguard or the pump from below.
    /// </summary>
    public static void Hands(Scene scene, SceneObject viewModel, WeaponStats stats)
    {
        foreach (var o in viewModel.SelfAndDescendants().ToList())
        {
            if (o.Name == RightHold) Fist(scene, o, "Right Hand", 1f, stats.Kind == WeaponKind.Hitscan || stats.Kind == WeaponKind.Projectile,
                new Vector3(0.05f, -0.2f, 0.24f));
            else if (o.Name == LeftHold) Fist(scene, o, "Left Hand", -1f, false, new Vector3(-0.1f, -0.2f, 0.22f));
            else if (o.Name == LeftSupport) Cup(scene, o);
        }
    }

    /// <summary>
    /// A hand closed round an upright grip on its hold (the grip runs down the hold's -y): the palm and the
    /// back of the hand round the grip's outer side and back, the fingers round its front with their tips on
    /// the far side, the thumb along the far side, the index finger on the trigger; the glove's cuff, the
    /// sleeve's hem and the forearm to the elbow. A left hand is the right one mirrored.
    /// </summary>
    private static void Fist(Scene s, SceneObject hold, string name, float side, bool trigger, Vector3 elbowFromHand)
    {
        var hand = s.Create(name, hold);
        Vector3 M(float x, float y, float z) => new(x * side, y, z);
        // The palm and the back of the hand, rounded, turned to wrap the grip's outer side and back.
        Part(s, hand, "Glove", ShapeKind.Capsule, M(0.016f, -0.04f, 0.008f), new Vector3(0.036f, 0.1f, 0.058f), Glove, new Vector3(0, 32f * side, 0));
        for (int f = trigger ? 1 : 0; f < 4; f++)
        {
            float y = -0.01f - f * 0.02f;
            Bar(s, hand, "Finger" + f, ShapeKind.Capsule, M(0.03f, y, -0.012f), M(-0.012f, y - 0.002f, -0.031f), 0.019f, Glove);
            Bar(s, hand, "Finger Tip" + f, ShapeKind.Capsule, M(-0.014f, y - 0.002f, -0.03f), M(-0.021f, y - 0.004f, -0.008f), 0.018f, Knuckle);
        }
        if (trigger)
        {
            Bar(s, hand, "Trigger Finger", ShapeKind.Capsule, M(0.022f, -0.004f, -0.014f), M(-0.004f, -0.006f, -0.034f), 0.017f, Glove);
            Bar(s, hand, "Trigger Finger Tip", ShapeKind.Capsule, M(-0.004f, -0.006f, -0.034f), M(-0.003f, -0.014f, -0.05f), 0.015f, Knuckle);
        }
        Bar(s, hand, "Thumb", ShapeKind.Capsule, M(-0.006f, -0.034f, 0.026f), M(-0.02f, -0.012f, 0.002f), 0.021f, Glove);
        Bar(s, hand, "Thumb Tip", ShapeKind.Capsule, M(-0.02f, -0.012f, 0.002f), M(-0.021f, -0.004f, -0.028f), 0.017f, Knuckle);
        Arm(s, hand, M(0.02f, -0.075f, 0.03f), Vector3.Transform(elbowFromHand, Quaternion.Inverse(hold.LocalRotation)));
    }

    /// <summary>The left hand under a handguard (its centre on the hold): the palm below, the fingers up its left side, the thumb along its right.</summary>
    private static void Cup(Scene s, SceneObject hold)
    {
        var hand = s.Create("Left Hand", hold);
        const float half = 0.025f;
        Part(s, hand, "Glove", ShapeKind.Box, new Vector3(-0.008f, -half - 0.012f, 0.01f), new Vector3(0.05f, 0.024f, 0.085f), Glove);
        for (int f = 0; f < 4; f++)
        {
            float z = -0.027f + f * 0.019f;
            Bar(s, hand, "Finger" + f, ShapeKind.Capsule, new Vector3(-half - 0.006f, -half - 0.008f, z), new Vector3(-half - 0.004f, half * 0.55f, z - 0.006f), 0.018f, Glove);
        }
        Part(s, hand, "Knuckles", ShapeKind.Box, new Vector3(-half - 0.012f, -half - 0.004f, -0.0f), new Vector3(0.01f, 0.02f, 0.076f), Knuckle);
        Bar(s, hand, "Thumb", ShapeKind.Capsule, new Vector3(half * 0.6f, -half - 0.01f, 0.035f), new Vector3(half + 0.006f, -0.006f, -0.03f), 0.019f, Glove);
        Arm(s, hand, new Vector3(-0.012f, -half - 0.022f, 0.05f), new Vector3(-0.12f, -0.2f, 0.24f));
    }

    /// <summary>From the wrist: the glove's cuff, the sleeve's hem and the forearm running on to the elbow.</summary>
    private static void Arm(Scene s, SceneObject hand, Vector3 wrist, Vector3 elbowFromHand)
    {
        var elbow = elbowFromHand;
        var along = Vector3.Normalize(elbow - wrist);
        Bar(s, hand, "Glove Cuff", ShapeKind.Cylinder, wrist - along * 0.01f, wrist + along * 0.03f, 0.056f, Glove);
        Bar(s, hand, "Sleeve Hem", ShapeKind.Cylinder, wrist + along * 0.03f, wrist + along * 0.055f, 0.074f, Hem);
        Bar(s, hand, "Forearm", ShapeKind.Capsule, wrist + along * 0.05f, elbow, 0.07f, Sleeve);
    }

    private static void Support(Scene s, SceneObject parent, Vector3 at) => Hold(s, parent, LeftSupport, at, Quaternion.Identity);

    private static void Hold(Scene s, SceneObject root, string name, Vector3 at, Quaternion turn)
    {
        var o = s.Create(name, root);
        o.LocalPosition = at;
        o.LocalRotation = turn;
    }

    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(MathUtil.Up, dir);
        float dot = Math.Clamp(Vector3.Dot(MathUtil.Up, dir), -1f, 1f);
        return axis.LengthSquared() < 1e-10f ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    private static void Set(this Shape s, ShapeKind kind, Vector3 size, Rgba color)
    {
        s.Kind = kind;
        s.Size = size;
        s.Color = color;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Rgba color, Vector3? euler = null)
    {
        var o = scene.Create(name, parent);
        o.LocalPosition = at;
        if (euler is { } e) o.LocalEulerAngles = e;
        o.Add<Shape>().Set(kind, size, color);
        return o;
    }

    /// <summary>A round piece (a finger, a forearm) from one point to another.</summary>
    private static SceneObject Bar(Scene scene, SceneObject parent, string name, ShapeKind kind, Vector3 from, Vector3 to, float thickness, Rgba color)
    {
        var d = to - from;
        float length = d.Length();
        var o = scene.Create(name, parent);
        o.LocalPosition = (from + to) / 2f;
        o.LocalRotation = FromUp(d / length);
        o.Add<Shape>().Set(kind, new Vector3(thickness, length, thickness), color);
        return o;
    }

    /// <summary>A flat-sided piece (a stock) from one point to another, its width across and its depth upright.</summary>
    private static SceneObject Slab(Scene scene, SceneObject parent, string name, Vector3 from, Vector3 to, Vector2 section, Rgba color)
    {
        var d = to - from;
        float length = d.Length();
        var o = scene.Create(name, parent);
        o.LocalPosition = (from + to) / 2f;
        o.LocalEulerAngles = new Vector3(MathF.Atan2(-d.Y, d.Z) * MathUtil.Rad2Deg, 0, 0);
        o.Add<Shape>().Set(ShapeKind.TaperedBox, new Vector3(section.X, section.Y, length), color);
        return o;
    }

    /// <summary>
    /// The point shots and flashes start from. The flash, shown for a moment per shot, is a star of flame
    /// across the barrel and a tongue out of it, sized to the gun; the muzzle's light glows round it.
    /// </summary>
    private static void Muzzle(Scene scene, SceneObject parent, Vector3 at, float size = 1f)
    {
        var m = scene.Create(MuzzleName, parent);
        m.LocalPosition = at;
        var flash = scene.Create("Muzzle Flash", m);
        flash.LocalScale = new Vector3(size); // a handgun's flash is smaller than a rifle's, a shotgun's and a launcher's bigger
        foreach (var (name, turn) in new[] { ("Flame A", 0f), ("Flame B", 60f), ("Flame C", 120f) })
        {
            var leaf = scene.Create(name, flash);
            leaf.LocalEulerAngles = new Vector3(0, 0, turn);
            var s = leaf.Add<Shape>();
            s.Set(ShapeKind.Box, new Vector3(0.11f, 0.012f, 0.008f), new Rgba(1f, 0.86f, 0.5f));
            s.Unlit = true;
        }
        var tongue = scene.Create("Flame Tongue", flash);
        tongue.LocalPosition = new Vector3(0, 0, -0.05f);
        tongue.LocalEulerAngles = new Vector3(-90f, 0, 0);
        var t = tongue.Add<Shape>();
        t.Set(ShapeKind.Cone, new Vector3(0.05f, 0.11f, 0.05f), new Rgba(1f, 0.75f, 0.35f));
        t.Unlit = true;
        flash.Hide();
        // The glow drawn for the flash, which would strobe: it holds through a burst and fades after it.
        var light = m.Add<Light>();
        light.Color = new Rgba(1f, 140 / 255f, 50 / 255f, 140 / 255f);
        light.Size = 0.28f;
        light.CoreColor = new Rgba(1f, 225 / 255f, 160 / 255f);
        light.CoreSize = 0.07f;
        light.CoreGrowth = 0.01f;
        light.Reach = 9f; // the flash lights the walls and floor round the commando
    }
}
