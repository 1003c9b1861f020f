using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Kits.Level;
using Commando.Kits.Player;
using Commando.Kits.Squad;

namespace Commando.Content.Missions;

/// <summary>
/// The mission display's own marks, written into sketches at the end of every frame from the mission's
/// state: the screen edges darkening while he is suppressed and reddening toward whoever hit the commando (under the figures, so they stay
/// readable), the clock's last ten seconds pulsing on a dark plate, and the hit marker round the crosshair.
/// Nothing of them shows while the mission is paused, ended or not yet under way.
/// </summary>
public sealed class MissionMarks(GameController gc)
{
    private static readonly Rgba Ink = Palette.HudInk.WithAlpha(230 / 255f);
    private static readonly Rgba Alarm = Palette.Alarm;
    private WeaponList? _weapons;
    private PlayerBody? _body;
    private bool _bound;
    private double _killAt = double.NegativeInfinity, _headAt = double.NegativeInfinity;
    private bool _killShown, _headShown;

    /// <summary>The fight is on: the mission under way, not paused, not over.</summary>
    public static bool Playing(GameController gc) =>
        gc is { IsStarted: true, IsActive: true } && !gc.isFinishedLevel && gc.World.Time.Scale > 0f
        && gc.PauseScreen is not { ShownInHierarchy: true };

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        _weapons = gc.World.Find("FPS Weapons")?.Get<WeaponList>();
        _body = gc.FpsPlyer?.Get<PlayerBody>();
    }

    // ---- hits ----

    /// <summary>
    /// Four white ticks round the crosshair for a hit, longer red ones for a kill, and a ring for a headshot
    /// (a kill and a headshot differ by shape as well as colour). A kill or headshot is seen as the moment its
    /// cue (the kill word, the headshot plate) comes up.
    /// </summary>
    public void DrawHitMarker(Sketch k)
    {
        k.Clear();
        if (!gc.IsStarted) return;
        Bind();
        double now = gc.World.Time.Now;
        bool killShown = false;
        foreach (var cue in gc.Killeffects) killShown |= cue.ShownInHierarchy;
        bool headShown = gc.HeadshotImage is { ShownInHierarchy: true };
        if (killShown && !_killShown) _killAt = now;
        if (headShown && !_headShown) _headAt = now;
        _killShown = killShown;
        _headShown = headShown;
        if (_weapons == null || !Playing(gc)) return;

        var centre = new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f);
        float hit = HudCues.HitMarker(now - _weapons.HitMarkerTime);
        float kill = HudCues.HitMarker((now - _killAt) * 0.6);
        float head = HudCues.HitMarker((now - _headAt) * 0.6);
        if (head > 0f)
        {
            k.EllipseOutline(centre.X - 17f, centre.Y - 17f, 34f, 34f, 5f, Bytes(Ink, (byte)(head * 200f)));
            k.EllipseOutline(centre.X - 16f, centre.Y - 16f, 32f, 32f, 2.5f, Bytes(Alarm, (byte)(head * 255f)));
        }
        if (hit <= 0f && kill <= 0f) return;
        float reach = kill > 0f ? 27f : 20f;
        var tick = kill > 0f ? Bytes(Alarm, (byte)(MathF.Max(kill, hit) * 255f)) : Bytes(Rgba.White, (byte)(int)(hit * 255f));
        var rim = Bytes(Ink, (byte)(MathF.Max(kill, hit) * 200f));
        for (int i = 0; i < 4; i++)
        {
            float angle = MathF.PI / 4f + i * MathF.PI / 2f;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            k.Bar(centre + d * 9f, centre + d * (reach + 1f), kill > 0f ? 6f : 5f, rim);
            k.Bar(centre + d * 10f, centre + d * reach, kill > 0f ? 3.5f : 2.5f, tick);
        }
    }

    /// <summary>
    /// The screen edges darkening all round while the commando is suppressed, reddening toward the shooter, a
    /// steady red rim at low health, and a pointer round the crosshair toward the shot.
    /// </summary>
    public void DrawDamage(Sketch k)
    {
        k.Clear();
        if (!Playing(gc)) return;
        Bind();
        if (_body == null || gc.FpsPlyer is not { } player) return;
        var forward = player.Forward;
        var edges = HudCues.Damage(forward, _body.LastDamageDirection, _body.LastDamageAmount, gc.World.Time.Now - _body.LastDamageTime);
        // Low health keeps a steady red rim (steady: it never flashes).
        float low = _body.HitPoints < 30f && !_body.IsDead ? 0.35f * (1f - _body.HitPoints / 30f) + 0.15f : 0f;
        float W = UiElement.CanvasWidth, H = UiElement.CanvasHeight, depth = 110f;
        if (_body.Suppression is var pinned and > 0.004f) Vignette(k, W, H, pinned);
        Edge(k, new(0, 0), new(W, 0), new(W - depth, depth), new(depth, depth), MathF.Max(edges.Top, low));
        Edge(k, new(W, H), new(0, H), new(depth, H - depth), new(W - depth, H - depth), MathF.Max(edges.Bottom, low));
        Edge(k, new(0, H), new(0, 0), new(depth, depth), new(depth, H - depth), MathF.Max(edges.Left, low));
        Edge(k, new(W, 0), new(W, H), new(W - depth, H - depth), new(W - depth, depth), MathF.Max(edges.Right, low));

        float strongest = edges.Strongest;
        if (strongest <= 0f || _body.LastDamageDirection.LengthSquared() < 1e-6f) return;
        float angle = HudCues.DamageAngle(forward, _body.LastDamageDirection);
        var centre = new Vector2(W / 2f, H / 2f);
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var c = Bytes(Alarm, (byte)(Math.Clamp(strongest * 1.4f, 0f, 1f) * 230f));
        k.Triangle(centre + dir * 96f, centre + dir * 74f + side * 16f, centre + dir * 74f - side * 16f, c);
    }

    private static readonly Rgba Shade = Palette.HudInk;

    /// <summary>The suppressed commando's darker surround: a deeper band than the red edges, with no blur.</summary>
    private static void Vignette(Sketch k, float W, float H, float amount)
    {
        const float depth = 170f;
        var dark = Bytes(Shade, (byte)(Math.Clamp(amount, 0f, 1f) * 150f));
        var clear = Shade with { A = 0 };
        k.Quad(new(0, 0), new(W, 0), new(W - depth, depth), new(depth, depth), dark, dark, clear, clear);
        k.Quad(new(W, H), new(0, H), new(depth, H - depth), new(W - depth, H - depth), dark, dark, clear, clear);
        k.Quad(new(0, H), new(0, 0), new(depth, depth), new(depth, H - depth), dark, dark, clear, clear);
        k.Quad(new(W, 0), new(W, H), new(W - depth, H - depth), new(W - depth, depth), dark, dark, clear, clear);
    }

    private static void Edge(Sketch k, Vector2 outerA, Vector2 outerB, Vector2 innerB, Vector2 innerA, float amount)
    {
        if (amount <= 0.004f) return;
        var red = Bytes(Alarm, (byte)(Math.Clamp(amount, 0f, 1f) * 170f));
        var clear = Alarm with { A = 0 };
        k.Quad(outerA, outerB, innerB, innerA, red, red, clear, clear);
    }

    // ---- the last enemies, and grenades ----

    /// <summary>With this many kills or fewer still to make the display says how many and which way the enemies are.</summary>
    public const int LastEnemies = 3;
    private static readonly string[] Left = ["", "1 ENEMY LEFT", "2 ENEMIES LEFT", "3 ENEMIES LEFT"];
    private Battlefield? _field;
    private readonly CharacterHealth?[] _nearest = new CharacterHealth?[LastEnemies];
    private readonly float[] _nearestD = new float[LastEnemies];

    /// <summary>
    /// When three kills or fewer are left to make, a plate under the kills says how many, and an amber pointer
    /// round the crosshair shows the way to each of that many nearest enemies, so the hunt against the clock
    /// does not turn into a search.
    /// </summary>
    public void DrawLastEnemies(Sketch k)
    {
        k.Clear();
        if (!Playing(gc) || gc.FpsPlyer is not { } player) return;
        _field ??= Battlefield.Of(gc.World);
        if (_field == null) return;
        int left = gc.TotalLevelEnemies - Commando.Game.Shell.GameManager.Instance.KilledEnemiesCount;
        if (left is <= 0 or > LastEnemies) return;
        var at = player.WorldPosition;
        int found = 0;
        for (int i = 0; i < left; i++) { _nearest[i] = null; _nearestD[i] = float.MaxValue; }
        foreach (var c in _field.Characters)
        {
            if (c.Side != Side.Enemy || c.IsDead || !c.IsActive) continue;
            float d = Vector3.DistanceSquared(c.Position, at);
            // Kept in order, nearest first.
            for (int i = 0; i < left; i++)
            {
                if (d >= _nearestD[i]) continue;
                for (int j = left - 1; j > i; j--) { _nearest[j] = _nearest[j - 1]; _nearestD[j] = _nearestD[j - 1]; }
                _nearest[i] = c;
                _nearestD[i] = d;
                break;
            }
            found++;
        }
        if (found == 0) return;
        k.Box(20f, 92f, 250f, 40f, 12f, HudCues.HintPlate);
        k.BoxOutline(20f, 92f, 250f, 40f, 12f, 2f, Bytes(Palette.Amber, 200));
        k.Text(Left[left], 20f, 92f, 250f, 40f, 22f, true, TextAlign.Centre, Palette.Amber);
        var centre = new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f);
        for (int i = 0; i < left; i++)
            if (_nearest[i] is { } enemy) Pointer(k, centre, HudCues.DamageAngle(player.Forward, enemy.Position - at), 150f, Palette.Amber);
    }

    /// <summary>A live enemy grenade near the commando: a red pointer its way and the word under the crosshair.</summary>
    public void DrawGrenadeWarning(Sketch k)
    {
        k.Clear();
        if (!Playing(gc) || gc.FpsPlyer is not { } player) return;
        _field ??= Battlefield.Of(gc.World);
        if (_field == null) return;
        var centre = new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f);
        bool any = false;
        foreach (var g in _field.Grenades)
        {
            if (!g.Live || Vector3.DistanceSquared(g.Position, player.WorldPosition) > HudCues.GrenadeWarningRange * HudCues.GrenadeWarningRange) continue;
            any = true;
            float beat = HudCues.ClockPulse(g.Left, false, gc.World.Time.Now);
            Pointer(k, centre, HudCues.DamageAngle(player.Forward, g.Position - player.WorldPosition), 118f, Bytes(Alarm, (byte)(180 + 75 * beat)));
        }
        if (!any) return;
        k.Box(centre.X - 90f, centre.Y + 60f, 180f, 36f, 10f, HudCues.HintPlate);
        k.Text("GRENADE!", centre.X - 90f, centre.Y + 60f, 180f, 36f, 24f, true, TextAlign.Centre, Alarm);
    }

    private static void Pointer(Sketch k, Vector2 centre, float angle, float radius, Rgba color)
    {
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var side = new Vector2(-dir.Y, dir.X);
        k.Triangle(centre + dir * (radius + 24f), centre + dir * radius + side * 14f, centre + dir * radius - side * 14f, Bytes(Ink, 200));
        k.Triangle(centre + dir * (radius + 20f), centre + dir * (radius + 2f) + side * 10f, centre + dir * (radius + 2f) - side * 10f, color);
    }

    // ---- clock ----

    /// <summary>
    /// In the last ten seconds the clock's red figures stand on a near-black plate (pure red on it reads at
    /// better than 4.5:1) whose red rim swells once a second; the figures swell with it.
    /// </summary>
    public void DrawClock(Sketch k)
    {
        k.Clear();
        if (!gc.IsStarted || gc.isFinishedLevel || gc.timer >= HudCues.ClockWarningSeconds || gc.time is not { ShownInHierarchy: true } clock) return;
        if (clock.Get<TextLabel>() is not { Enabled: true } label) return;
        float pulse = HudCues.ClockPulse(gc.timer, gc.isFinishedLevel, gc.World.Time.RealNow);
        var at = new Vector2(label.X, label.Y);
        float grow = 4f * pulse;
        k.Box(at.X - 6f - grow, at.Y - 8f - grow, label.Width + 12f + 2f * grow, label.Height + 16f + 2f * grow, 14f, HudCues.ClockWarningPlate);
        k.BoxOutline(at.X - 6f - grow, at.Y - 8f - grow, label.Width + 12f + 2f * grow, label.Height + 16f + 2f * grow, 14f, 2f + 2f * pulse,
            Bytes(Alarm, (byte)(140 + 115 * pulse)));
        float size = label.Size * (1f + 0.08f * pulse);
        k.Text(label.Text, at.X, at.Y, label.Width, label.Height, size, label.Bold, label.Align, label.Color);
    }

    /// <summary>A colour with an opacity given in steps of 1/255, as the display stores it.</summary>
    private static Rgba Bytes(Rgba c, byte alpha) => c with { A = alpha / 255f };
}
