using Commando.Content.Sounds;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;

namespace Commando.Content.Missions;

/// <summary>
/// The mission display on the 1280 x 720 canvas, laid out for a mouse and keyboard: kills and target top-left
/// with the small pause, sound and music switches under them, the clock top-centre, coins and the minimap
/// top-right, health and mission number bottom-left, rounds and carried ammunition bottom-right, the weapon
/// slots as a compact bar with their keys at the bottom centre, the crosshair in the middle, and the short
/// cues. Every figure stands on a dark plate so it reads over any scene.
/// </summary>
public static class MissionHud
{
    public const float MinimapX = 1060, MinimapY = 92, MinimapSize = 200;
    private static readonly Rgba Plate = Palette.SlateDeep.WithAlpha(0.88f);
    /// <summary>The display's small words (titles, slots, switches): an 18 px font on the 720-line canvas.</summary>
    private const float Title = 21;
    private const float SwitchY = 92, SwitchStep = 40, SwitchW = 172, SwitchH = 34;

    public static void Build(Scene s, MissionParts parts, IMissionKits kits)
    {
        var gc = parts.Controller;
        var canvas = parts.Canvas;
        var marks = new MissionMarks(gc);

        // Under the figures: the reddened edges, and the caption while a pause or end screen is up.
        Marks(s, canvas, "Damage edges", marks.DrawDamage);
        CaptionPlate? captions = null;
        Marks(s, canvas, "Caption under screens", k =>
        {
            captions ??= s.World.FindComponent<CaptionPlate>();
            CaptionPlate.Write(k, CaptionPlate.UnderMissionScreens(gc) ? captions?.Current : null);
        });

        // Kills and target.
        var kills = Steady(UiKit.Panel(s, canvas, "Kills plate", 20, 20, 220, 64, Plate, 12)).SceneObject;
        UiKit.Label(s, kills, "Kills title", "KILLS", 14, 4, 90, 24, Title, Palette.Khaki, bold: true);
        gc.DeadEnemiesCount = UiKit.Label(s, kills, "DeadEnemiesCount", "0", 14, 24, 70, 36, 30, Palette.Amber, bold: true, align: TextAlign.Right);
        UiKit.Label(s, kills, "Kills slash", "/", 90, 24, 20, 36, 30, Palette.Khaki, bold: true, align: TextAlign.Centre);
        gc.TotalEnemies = UiKit.Label(s, kills, "TotalEnemies", "0", 112, 24, 70, 36, 30, Rgba.White, bold: true);

        // The clock.
        var clock = UiKit.Panel(s, canvas, "Clock plate", 540, 16, 200, 60, Plate, 14).SceneObject;
        gc.time = s.Create("time", clock);
        gc.time.Add<TextLabel>().At(0, 6, 200, 48);
        var clockLabel = gc.time.Get<TextLabel>()!;
        clockLabel.Text = "33 : 20";
        clockLabel.Size = 36;
        clockLabel.Bold = true;
        clockLabel.Align = TextAlign.Centre;
        gc.time.Add<Sketch>().Redraw = marks.DrawClock;

        // Coins and the minimap.
        var coins = Steady(UiKit.Panel(s, canvas, "Coins plate", 1060, 20, 200, 60, Plate, 14)).SceneObject;
        UiKit.Image(s, coins, "Coin icon", "coin", 10, 10, 40, 40);
        gc.Coins = UiKit.Label(s, coins, "Coins", "0", 56, 8, 132, 44, 30, Palette.Amber, bold: true, align: TextAlign.Right);
        gc.MiniMap = s.Create("MiniMap", canvas); // its markers are drawn by the minimap kit
        var mapBack = gc.MiniMap.Add<Picture>().At(MinimapX, MinimapY, MinimapSize, MinimapSize);
        mapBack.Color = Palette.SlateDeep.WithAlpha(0.7f);
        mapBack.CornerRadius = 12;
        mapBack.OutlineColor = Palette.Khaki.WithAlpha(0.6f);
        mapBack.OutlineWidth = 2;
        kits.Minimap(s, gc.MiniMap, parts.Player, parts.Battlefield, MinimapX, MinimapY, MinimapSize);

        // Health and the mission number.
        var health = Steady(UiKit.Panel(s, canvas, "Health plate", 20, 636, 330, 64, Plate, 12)).SceneObject;
        UiKit.Label(s, health, "Health title", "HEALTH", 14, 4, 120, 24, Title, Palette.Khaki, bold: true);
        gc.HEALTHbAR = s.Create("HEALTHbAR", health).Add<FillImage>().At(14, 32, 200, 20);
        var tint = health.Add<HealthBarTint>();
        tint.Bar = gc.HEALTHbAR;
        gc.HEALTHbAR.Color = tint.Healthy;
        gc.HEALTHbAR.Fill = 1f;
        UiKit.Label(s, health, "Mission title", "MISSION", 218, 4, 100, 24, Title, Palette.Khaki, bold: true, align: TextAlign.Right);
        gc.Currentmission = UiKit.Label(s, health, "Currentmission", "1", 228, 24, 90, 36, 30, Rgba.White, bold: true, align: TextAlign.Right);

        // Rounds in the magazine, the ammunition carried beside them; a dash for the knife.
        var ammo = Steady(UiKit.Panel(s, canvas, "Ammo plate", 1060, 636, 200, 64, Plate, 12)).SceneObject;
        UiKit.Label(s, ammo, "Ammo title", "ROUNDS", 14, 4, 150, 24, Title, Palette.Khaki, bold: true);
        gc.AmmoTexting = UiKit.Label(s, ammo, "AmmoTexting", "0", 14, 24, 96, 38, 34, Rgba.White, bold: true, align: TextAlign.Right);
        var dash = UiKit.Label(s, ammo, "Knife rounds", "\u2014", 14, 24, 96, 38, 34, Rgba.White, bold: true, align: TextAlign.Right);
        dash.SceneObject.Hide();
        var carried = UiKit.Label(s, ammo, "Carried ammo", "", 116, 30, 76, 30, 24, Palette.Khaki, bold: true);

        // The crosshair.
        FirstMissionHints.Build(s, canvas, gc);
        gc.CrosshairCanvs = s.Create("CrosshairCanvs", canvas);
        CrosshairLook.Build(s, gc.CrosshairCanvs);

        // The weapon slots, a compact bar at the bottom centre with their keys; the grenades (thrown with G) beside them.
        gc.ControllerPanel = s.Create("ControllerPanel", canvas);
        const float slotY = 656, slotW = 124, slotH = 44, GrenadeW = 168;
        float sx = (UiElement.CanvasWidth - (3 * slotW + GrenadeW + 3 * 8)) / 2f;
        var slots = ControllerPanelPart(s, gc);
        slots.Knife = UiKit.Button(s, gc.ControllerPanel, "Knife button", "KNIFE", sx, slotY, slotW, slotH, gc, nameof(GameController.GiveKnife), key: Key.D1, style: ButtonStyle.Hud, textSize: Title, keyHint: "1");
        slots.Pistol = UiKit.Button(s, gc.ControllerPanel, "Pistol button", "PISTOL", sx + slotW + 8, slotY, slotW, slotH, gc, nameof(GameController.GivePistol), key: Key.D2, style: ButtonStyle.Hud, textSize: Title, keyHint: "2");
        slots.Gun = UiKit.Button(s, gc.ControllerPanel, "Gun button", "GUN", sx + 2 * (slotW + 8), slotY, slotW, slotH, gc, nameof(GameController.SelectDefaultWeapon), key: Key.D3, style: ButtonStyle.Hud, textSize: Title, keyHint: "3");
        var grenade = Steady(UiKit.Panel(s, gc.ControllerPanel, "Grenade slot", sx + 3 * (slotW + 8), slotY, GrenadeW, slotH, Palette.HudInk, 8));
        grenade.OutlineColor = Palette.Paper.WithAlpha(0.75f);
        grenade.OutlineWidth = 2;
        UiKit.Label(s, grenade.SceneObject, "Grenade title", "GRENADE", 10, 0, 100, slotH, Title, Palette.Paper, bold: true);
        slots.Grenades = UiKit.Label(s, grenade.SceneObject, "Grenades", "0", 108, 0, 28, slotH, Title, Palette.Amber, bold: true, align: TextAlign.Right);
        slots.GrenadeKey = UiKit.Label(s, grenade.SceneObject, "Grenade key", "G", 124, 0, 36, slotH, 18, Palette.Paper, align: TextAlign.Right);
        (slots.Dash, slots.Carried) = (dash, carried);
        Steady(slots.Knife); Steady(slots.Pistol); Steady(slots.Gun);
        var bound = gc.ControllerPanel.Add<BoundKeys>();
        bound.Bind(slots.Knife, ControlAction.Knife);
        bound.Bind(slots.Pistol, ControlAction.Pistol);
        bound.Bind(slots.Gun, ControlAction.Gun);

        // The mission's pause, sound and music switches, small in the top-left corner under the kills.
        bound.Bind(Steady(PauseButton(s, gc.ControllerPanel, gc, "Pause button")), ControlAction.Pause);
        // The sound and music switches: entry 0 shows while that output is off, entry 1 while it is on.
        var soundOff = UiKit.Button(s, gc.ControllerPanel, "SoundOnOFF 0", "SOUND OFF", 20, SwitchY + SwitchStep, SwitchW, SwitchH, gc, nameof(GameController.SoundOn), key: Key.M, style: ButtonStyle.HudOff, textSize: Title, keyHint: "M");
        var soundOn = UiKit.Button(s, gc.ControllerPanel, "SoundOnOFF 1", "SOUND ON", 20, SwitchY + SwitchStep, SwitchW, SwitchH, gc, nameof(GameController.SoundOff), key: Key.M, style: ButtonStyle.Hud, textSize: Title, keyHint: "M");
        if (s.World.Audio.ListenerVolume > 0f) soundOff.SceneObject.Hide();
        else soundOn.SceneObject.Hide();
        gc.SoundOnOFF.Add(soundOff.SceneObject);
        gc.SoundOnOFF.Add(soundOn.SceneObject);
        var musicOff = UiKit.Button(s, gc.ControllerPanel, "MusicOnOff 0", "MUSIC OFF", 20, SwitchY + 2 * SwitchStep, SwitchW, SwitchH, gc, nameof(GameController.MusicOn), key: Key.N, style: ButtonStyle.HudOff, textSize: Title, keyHint: "N");
        var musicOn = UiKit.Button(s, gc.ControllerPanel, "MusicOnOff 1", "MUSIC ON", 20, SwitchY + 2 * SwitchStep, SwitchW, SwitchH, gc, nameof(GameController.MusicOff), key: Key.N, style: ButtonStyle.Hud, textSize: Title, keyHint: "N");
        // The mission plays its own music from the start, so the music switch starts on its "on" face.
        musicOff.SceneObject.Hide();
        gc.MusicOnOff.Add(musicOff.SceneObject);
        gc.MusicOnOff.Add(musicOn.SceneObject);

        foreach (var b in new[] { soundOff, soundOn, musicOff, musicOn }) Steady(b);

        // Cues near the centre.
        gc.HeadshotImage = Cue(s, canvas, "HeadshotImage", "HEADSHOT", 490, 200, 300, 56, Palette.DangerText);
        string[] killWords = ["KILL", "TAKEDOWN", "ENEMY DOWN", "NEUTRALISED"];
        for (int i = 0; i < killWords.Length; i++)
            gc.Killeffects.Add(Cue(s, canvas, "Killeffects " + i, killWords[i], 490, 264, 300, 52, Palette.Amber));
        gc.Coins500 = Cue(s, canvas, "Coins500", "+500", 1060, 300, 200, 48, Palette.Amber);
        gc.LowAmmo = Cue(s, canvas, "LowAmmo", "RELOADING", 1080, 576, 180, 44, Palette.Khaki);
        gc.CompanionDeatheffect = Cue(s, canvas, "CompanionDeatheffect", "YOUR COMPANION IS DOWN", 390, 140, 500, 52, Palette.DangerText);

        Marks(s, canvas, "Last enemies", marks.DrawLastEnemies);
        Marks(s, canvas, "Grenade warning", marks.DrawGrenadeWarning);
        Marks(s, canvas, "Hit marker", marks.DrawHitMarker);
    }

    /// <summary>
    /// A plate or slot that stays as it is for many frames at a time and draws only inside its box: the window
    /// may keep a picture of it and draw that, until something on it changes.
    /// </summary>
    private static T Steady<T>(T element) where T : UiElement
    {
        element.DrawOnce = true;
        element.DrawsInside = true;
        return element;
    }

    /// <summary>An object of the display whose marks are written each frame, in canvas units.</summary>
    private static void Marks(Scene s, SceneObject canvas, string name, Action<Sketch> redraw) =>
        s.Create(name, canvas).Add<Sketch>().Redraw = redraw;

    /// <summary>The weapon slots' follower, on the controller panel.</summary>
    private static WeaponSlots ControllerPanelPart(Scene s, GameController gc)
    {
        var slots = gc.ControllerPanel!.Add<WeaponSlots>();
        slots.Controller = gc;
        return slots;
    }

    /// <summary>The pause button, Esc, top left under the kills.</summary>
    internal static Button PauseButton(Scene s, SceneObject parent, GameController gc, string name)
    {
        var b = UiKit.Button(s, parent, name, "PAUSE", 20, SwitchY, SwitchW, SwitchH, gc, nameof(GameController.PauseGame), style: ButtonStyle.Hud, textSize: Title);
        BoundKeys.Follow(b, s.World.Settings.Current.Controls[ControlAction.Pause]);
        return b;
    }

    /// <summary>A short cue: a word on a plate, hidden until the controller shows it.</summary>

    private static SceneObject Cue(Scene s, SceneObject canvas, string name, string text, float x, float y, float w, float h, Rgba color)
    {
        var plate = UiKit.Panel(s, canvas, name, x, y, w, h, Plate, 12);
        plate.OutlineColor = color.WithAlpha(0.8f);
        plate.OutlineWidth = 2;
        UiKit.Label(s, plate.SceneObject, name + " text", text, 0, 0, w, h, h * 0.6f, color, bold: true, align: TextAlign.Centre);
        plate.SceneObject.Hide();
        return plate.SceneObject;
    }
}
