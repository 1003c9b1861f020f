using System.Numerics;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Kits.Player;

namespace Commando.Content.Missions;

/// <summary>
/// The mission display's own marks, written into sketches at the end of every frame from the mission's
/// state: the screen edges reddening toward whoever hit the commando (under the figures, so they stay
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

    /// <summary>The screen edges reddening toward the shooter, a steady red rim at low health, and a pointer round the crosshair toward the shot.</summary>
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

    private static void Edge(Sketch k, Vector2 outerA, Vector2 outerB, Vector2 innerB, Vector2 innerA, float amount)
    {
        if (amount <= 0.004f) return;
        var red = Bytes(Alarm, (byte)(Math.Clamp(amount, 0f, 1f) * 170f));
        var clear = Alarm with { A = 0 };
        k.Quad(outerA, outerB, innerB, innerA, red, red, clear, clear);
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
