using System.Numerics;
using Commando.Content.Sounds;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Kits.Minimap;
using Commando.Kits.Player;
using Commando.Window;
using Raylib_cs;
using KitMinimap = Commando.Kits.Minimap.Minimap;

namespace Commando.Desktop.Window;

/// <summary>
/// What the window draws over a mission's own display: the minimap's walls, markers and the player's
/// heading; the hit marker round the crosshair; the screen edges reddening toward whoever hit the player;
/// the clock's last ten seconds pulsing on a dark plate; and the caption of the voice line being spoken.
/// Reads the mission's state, never changes it. Outside a mission only the caption is drawn.
/// </summary>
internal sealed class MissionOverlay(TextDrawer text) : IWindowLayer
{
    private static readonly Color PlateColor = new(18, 23, 27, 225);
    private static readonly Color CaptionColor = new(245, 240, 228, 255);
    private static readonly Color Ink = new(11, 14, 16, 230);
    private static readonly Color Amber = new(255, 176, 0, 255);
    private static readonly Color EnemyRed = new(239, 83, 80, 255);
    private static readonly Color CivilianBlue = new(129, 212, 250, 255);
    private static readonly Color FriendGreen = new(156, 204, 101, 255);
    private static readonly Color WallColor = new(195, 176, 145, 70);
    private static readonly Color Danger = new(214, 40, 40, 255);
    private const float CaptionSize = 24f;
    private readonly CaptionTrack _captions = new(Captions.ByClip, Captions.Hold);

    // The open mission's parts, found again whenever another scene opens.
    private Scene? _scene;
    private GameController? _controller;
    private KitMinimap? _map;
    private WeaponList? _weapons;
    private PlayerBody? _body;
    private double _now, _realNow, _lookAgainAt;
    private double _killAt = double.NegativeInfinity, _headAt = double.NegativeInfinity;
    private bool _killShown, _headShown;
    private bool _playing;

    /// <summary>Reads this frame's audio for voice lines (before the host hands the frame's sounds over) and the mission's state.</summary>
    public void Update(World world, double realNow)
    {
        _captions.Update(world.Audio, realNow);
        _realNow = realNow;
        _now = world.Time.Now;
        // A mission's gameplay group may still be hidden (behind its cutscene) when the scene opens: until its
        // controller shows up, it is looked for again a few times a second.
        if (!ReferenceEquals(world.ActiveScene, _scene) || (_controller == null && realNow >= _lookAgainAt))
        {
            Bind(world);
            _lookAgainAt = realNow + 0.25;
        }
        var gc = _controller;
        _playing = gc is { IsStarted: true, IsActive: true } && !gc.isFinishedLevel && world.Time.Scale > 0f
            && gc.PauseScreen is not { ShownInHierarchy: true };
    }

    private void Bind(World world)
    {
        _scene = world.ActiveScene;
        _controller = world.Find("GameController")?.Get<GameController>();
        _map = _controller?.MiniMap?.Get<KitMinimap>();
        _weapons = world.Find("FPS Weapons")?.Get<WeaponList>();
        _body = _controller?.FpsPlyer?.Get<PlayerBody>();
    }

    /// <summary>
    /// What lies between the world and the mission's display: the reddened screen edges, so the figures stay
    /// readable over them, and the caption while a pause or end screen is up.
    /// </summary>
    public void DrawUnder(in CanvasView view)
    {
        bool overMission = _controller is { IsStarted: true } && !_playing;
        if (!_playing && !(overMission && _captions.Current != null)) return;
        Begin(view);
        if (_playing) DrawDamage();
        // While a mission's pause or end screen is up, a caption goes under it rather than over its rows.
        if (overMission) DrawCaption();
        End();
    }

    /// <summary>What lies over the mission's display: minimap markers, hit marker, the clock's last seconds, the caption.</summary>
    public void DrawOver(in CanvasView view)
    {
        Begin(view);
        if (_controller is { } gc && gc.IsStarted)
        {
            if (_map != null && gc.MiniMap is { ShownInHierarchy: true }) DrawMinimap(_map, view);
            if (_playing) DrawHitMarker();
            DrawClock(gc);
        }
        if (!(_controller is { IsStarted: true } && !_playing)) DrawCaption();
        End();
    }

    public void Dispose() { }

    private static void Begin(in CanvasView view)
    {
        Paint.PixelScale = view.Scale;
        Raylib.BeginMode2D(new Camera2D(new Vector2(view.X, view.Y), Vector2.Zero, 0f, view.Scale));
        Rlgl.DisableBackfaceCulling();
    }

    private static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode2D();
    }

    private void DrawCaption()
    {
        if (_captions.Current is not { } line) return;
        var layout = text.LayOut(line, CaptionSize, false, 0f);
        float w = layout.Width + 40f, h = 48f;
        float x = (UiElement.CanvasWidth - w) / 2f, y = 560f;
        Paint.RoundedRect(x, y, w, h, 10f, PlateColor);
        text.Draw(layout, x, y, w, h, CaptionSize, false, TextAlign.Centre, CaptionColor, null);
    }

    // ---- minimap ----

    private void DrawMinimap(KitMinimap map, in CanvasView view)
    {
        var centre = new Vector2(map.X + map.Width / 2f, map.Y + map.Height / 2f);
        var corner = view.ToWindow(new Vector2(map.X, map.Y));
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginScissorMode((int)corner.X, (int)corner.Y, (int)MathF.Ceiling(map.Width * view.Scale), (int)MathF.Ceiling(map.Height * view.Scale));

        // The walls and crates around the player, as a faint plan.
        if (map.Field?.Level is { } level)
        {
            var solids = level.Solids;
            float reach = MathF.Max(map.Width, map.Height) * map.MetresPerPixel;
            var at = map.Player?.WorldPosition ?? Vector3.Zero;
            for (int i = 0; i < solids.Count; i++)
            {
                var s = solids[i];
                var size = s.Max - s.Min;
                if (size.Y < 0.9f || size.X > 40f || size.Z > 40f || s.Min.Y > at.Y + 2.5f) continue; // floors, roofs and the ground
                if (s.Min.X > at.X + reach || s.Max.X < at.X - reach || s.Min.Z > at.Z + reach || s.Max.Z < at.Z - reach) continue;
                map.ToCanvas(new Vector3(s.Min.X, 0, s.Min.Z), out var a);
                map.ToCanvas(new Vector3(s.Max.X, 0, s.Min.Z), out var b);
                map.ToCanvas(new Vector3(s.Max.X, 0, s.Max.Z), out var c);
                map.ToCanvas(new Vector3(s.Min.X, 0, s.Max.Z), out var d);
                Paint.Quad(a, b, c, d, WallColor, WallColor, WallColor, WallColor);
            }
        }

        // The player's view: a soft wedge up the map, where the player looks.
        var clear = Amber with { A = 0 };
        var wedge = Amber with { A = 60 };
        Paint.Quad(centre, centre + new Vector2(-46, -80), centre + new Vector2(0, -92), centre + new Vector2(46, -80), wedge, clear, clear, clear);

        // Markers: enemies are diamonds, civilians rings, the companion a square, so no marker is told by colour alone.
        var markers = map.Markers;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i];
            if (!m.Visible || !map.ToCanvas(m.SceneObject.WorldPosition, out var p)) continue;
            switch (m.Kind)
            {
                case MarkerKind.Enemy:
                    Diamond(p, 8f, Ink);
                    Diamond(p, 5.5f, EnemyRed);
                    break;
                case MarkerKind.Civilian:
                    Paint.Ellipse(p.X - 6f, p.Y - 6f, 12f, 12f, Ink, Ink);
                    Paint.EllipseOutline(p.X - 5f, p.Y - 5f, 10f, 10f, 2.5f, CivilianBlue);
                    break;
                default:
                    Paint.Rect(p.X - 6.5f, p.Y - 6.5f, 13f, 13f, Ink);
                    Paint.Rect(p.X - 4.5f, p.Y - 4.5f, 9f, 9f, FriendGreen);
                    break;
            }
        }

        // North on the rim, turning as the player turns.
        map.ToCanvas((map.Player?.WorldPosition ?? Vector3.Zero) + new Vector3(0, 0, -1000f), out var far);
        var north = far - centre;
        if (north.LengthSquared() > 1e-6f)
        {
            var n = centre + Vector2.Normalize(north) * (MathF.Min(map.Width, map.Height) / 2f - 14f);
            Paint.Ellipse(n.X - 11f, n.Y - 11f, 22f, 22f, Ink, Ink);
            var layout = text.LayOut("N", 18f, true, 0f);
            text.Draw(layout, n.X - 11f, n.Y - 11f, 22f, 22f, 18f, true, TextAlign.Centre, new Color(245, 240, 228, 255), null);
        }

        // The player: an arrow in the middle pointing up, the way the player looks.
        Paint.Triangle(centre + new Vector2(0, -12), centre + new Vector2(-9, 9), centre + new Vector2(9, 9), Ink);
        Paint.Triangle(centre + new Vector2(0, -8), centre + new Vector2(-6, 6), centre + new Vector2(6, 6), Amber);

        Rlgl.DrawRenderBatchActive();
        Raylib.EndScissorMode();
    }

    private static void Diamond(Vector2 p, float r, Color c)
    {
        Paint.Quad(p + new Vector2(0, -r), p + new Vector2(r, 0), p + new Vector2(0, r), p + new Vector2(-r, 0), c, c, c, c);
    }

    // ---- hits ----

    /// <summary>
    /// The hit marker round the crosshair: four white ticks for a hit, longer red ones for a kill, and a ring
    /// for a headshot (a kill and a headshot differ by shape as well as colour). A kill or headshot is seen
    /// as the moment its cue (the kill word, the headshot plate) comes up.
    /// </summary>
    private void DrawHitMarker()
    {
        if (_weapons == null || _controller is not { } gc) return;
        bool killShown = false;
        foreach (var k in gc.Killeffects) killShown |= k.ShownInHierarchy;
        bool headShown = gc.HeadshotImage is { ShownInHierarchy: true };
        if (killShown && !_killShown) _killAt = _now;
        if (headShown && !_headShown) _headAt = _now;
        _killShown = killShown;
        _headShown = headShown;

        var centre = new Vector2(UiElement.CanvasWidth / 2f, UiElement.CanvasHeight / 2f);
        float hit = HudCues.HitMarker(_now - _weapons.HitMarkerTime);
        float kill = HudCues.HitMarker((_now - _killAt) * 0.6);
        float head = HudCues.HitMarker((_now - _headAt) * 0.6);
        if (head > 0f)
        {
            Paint.EllipseOutline(centre.X - 17f, centre.Y - 17f, 34f, 34f, 5f, Ink with { A = (byte)(head * 200f) });
            Paint.EllipseOutline(centre.X - 16f, centre.Y - 16f, 32f, 32f, 2.5f, Danger with { A = (byte)(head * 255f) });
        }
        if (hit <= 0f && kill <= 0f) return;
        float reach = kill > 0f ? 27f : 20f;
        var tick = kill > 0f ? Danger with { A = (byte)(MathF.Max(kill, hit) * 255f) } : new Color(255, 255, 255, (int)(hit * 255f));
        var rim = Ink with { A = (byte)(MathF.Max(kill, hit) * 200f) };
        for (int i = 0; i < 4; i++)
        {
            float angle = MathF.PI / 4f + i * MathF.PI / 2f;
            var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Paint.Bar(centre + d * 9f, centre + d * (reach + 1f), kill > 0f ? 6f : 5f, rim);
            Paint.Bar(centre + d * 10f, centre + d * reach, kill > 0f ? 3.5f : 2.5f, tick);
        }
    }

    private void DrawDamage()
    {
        if (_body == null || _controller?.FpsPlyer is not { } player) return;
        var forward = player.Forward;
        var edges = HudCues.Damage(forward, _body.LastDamageDirection, _body.LastDamageAmount, _now - _body.LastDamageTime);
        // Low health keeps a steady red rim (steady: it never flashes).
        float low = _body.HitPoints < 30f && !_body.IsDead ? 0.35f * (1f - _body.HitPoints / 30f) + 0.15f : 0f;
        float W = UiElement.CanvasWidth, H = UiElement.CanvasHeight, depth = 110f;
        Edge(new(0, 0), new(W, 0), new(W - depth, depth), new(depth, depth), MathF.Max(edges.Top, low));
        Edge(new(W, H), new(0, H), new(depth, H - depth), new(W - depth, H - depth), MathF.Max(edges.Bottom, low));
        Edge(new(0, H), new(0, 0), new(depth, depth), new(depth, H - depth), MathF.Max(edges.Left, low));
        Edge(new(W, 0), new(W, H), new(W - depth, H - depth), new(W - depth, depth), MathF.Max(edges.Right, low));

        // A pointer round the crosshair toward the shooter.
        float strongest = edges.Strongest;
        if (strongest <= 0f || _body.LastDamageDirection.LengthSquared() < 1e-6f) return;
        float angle = HudCues.DamageAngle(forward, _body.LastDamageDirection);
        var centre = new Vector2(W / 2f, H / 2f);
        var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var c = Danger with { A = (byte)(Math.Clamp(strongest * 1.4f, 0f, 1f) * 230f) };
        Paint.Triangle(centre + dir * 96f, centre + dir * 74f + side * 16f, centre + dir * 74f - side * 16f, c);
    }

    private static void Edge(Vector2 outerA, Vector2 outerB, Vector2 innerB, Vector2 innerA, float amount)
    {
        if (amount <= 0.004f) return;
        var red = Danger with { A = (byte)(Math.Clamp(amount, 0f, 1f) * 170f) };
        var clear = Danger with { A = 0 };
        Paint.Quad(outerA, outerB, innerB, innerA, red, red, clear, clear);
    }

    // ---- clock ----

    /// <summary>
    /// In the last ten seconds the clock's red figures stand on a near-black plate (pure red on it reads at
    /// better than 4.5:1) whose red rim swells once a second.
    /// </summary>
    private void DrawClock(GameController gc)
    {
        if (gc.isFinishedLevel || gc.timer >= HudCues.ClockWarningSeconds || gc.time is not { ShownInHierarchy: true } clock) return;
        if (clock.Get<TextLabel>() is not { Enabled: true } label) return;
        float pulse = HudCues.ClockPulse(gc.timer, gc.isFinishedLevel, _realNow);
        var at = CanvasOrigin(clock) + new Vector2(label.X, label.Y);
        float grow = 4f * pulse;
        Paint.RoundedRect(at.X - 6f - grow, at.Y - 8f - grow, label.Width + 12f + 2f * grow, label.Height + 16f + 2f * grow, 14f, Paint.ToColor(HudCues.ClockWarningPlate));
        Paint.RoundedOutline(at.X - 6f - grow, at.Y - 8f - grow, label.Width + 12f + 2f * grow, label.Height + 16f + 2f * grow, 14f, 2f + 2f * pulse,
            Danger with { A = (byte)(140 + 115 * pulse) });
        float size = label.Size * (1f + 0.08f * pulse);
        var layout = text.LayOutFor(this, label.Text, size, label.Bold, 0f); // grows with the pulse: laid out in place
        text.Draw(layout, at.X, at.Y, label.Width, label.Height, size, label.Bold, label.Align, Paint.ToColor(label.Color), null);
    }

    /// <summary>The canvas point an object's own UI element is placed from: the sum of its ancestors' placements.</summary>
    private static Vector2 CanvasOrigin(SceneObject o)
    {
        var origin = Vector2.Zero;
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p.Get<UiElement>() is { } e) origin += new Vector2(e.X, e.Y);
        return origin;
    }
}
