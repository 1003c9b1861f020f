/*
 * Drives the game through a fake pad and checks what the player, the settings, the on-screen
 * prompts and a whole mission make of it. The shorter tests change the pad's state, have the input
 * read it and then advance the scene, because a frame acts on the input read before it. The last
 * test hands the game to an autoplay bot whose requests PadHands turns into pad input between one
 * frame and the next. The fake pad keeps its pushes and held buttons until LetGo, so consecutive
 * steps build on one another unless it is called.
 */
using System.Numerics;
using Commando.Content;
using Commando.Desktop.Autoplay;
using Commando.Desktop.Headless;
using Commando.Desktop.Scenario;
using Commando.Engine.Services;
using Commando.Game.Platform;
using Commando.Engine;
using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Kits.Player;
using Commando.Tests.Mission;
using Commando.Tests.Support;

namespace Commando.Tests.Kits;

/// <summary>A game pad in a fight: the sticks walk and turn, the triggers aim and fire, the face buttons jump, crouch, reload and throw.</summary>
public sealed class PadTests
{
    /// <summary>
    /// The pad is read again before each frame. Rounding the count keeps float error from dropping
    /// a frame: 2f / 60f gives 2 frames and 0.25f gives 15.
    /// </summary>
    private static void Run(KitFixture k, FakePad pad, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            k.Input.ReadPad(pad);
            k.Frames(1);
        }
    }

    [Fact]
    public void The_pad_walks_turns_aims_fires_jumps_crouches_reloads_and_throws()
    {
        var k = new KitFixture();
        var pad = new FakePad();
        var legs = k.Legs;
        float z = legs.Position.Z, yaw = legs.Yaw;

        Run(k, pad.Push(PadAxis.LeftY, -1f), 0.5f); // stick up: forward, along -z
        Assert.True(legs.Position.Z < z - 1f, $"walked from {z} to {legs.Position.Z}");
        Run(k, pad.LetGo().Push(PadAxis.RightX, 1f), 0.25f);
        // A quarter of a second at 180 degrees a second is 45 degrees. Yaw falls when turning
        // right, hence the old value minus the new.
        Assert.InRange(yaw - legs.Yaw, 40f, 50f); // full stick turns 180 degrees a second, to the right
        // The opposite push for the same time undoes the turn, so the rest of the test faces the
        // starting way again.
        Run(k, pad.LetGo().Push(PadAxis.RightX, -1f), 0.25f);

        var gun = k.Weapons.CurrentWeapon!;
        int rounds = gun.RoundsInMagazine;
        Run(k, pad.LetGo().Push(PadAxis.LeftTrigger, 1f).Push(PadAxis.RightTrigger, 1f), 0.4f);
        Assert.True(k.Weapons.Aiming);
        Assert.True(gun.RoundsInMagazine < rounds);

        Run(k, pad.LetGo().Hold(PadButton.A), 2f / 60f);
        Assert.False(legs.Grounded);
        // A second with nothing held lets the jump end before the crouch is tried.
        Run(k, pad.LetGo(), 1f);
        Run(k, pad.Hold(PadButton.B), 0.2f);
        Assert.True(legs.Crouching);

        var grenades = k.Weapons.Weapons[WeaponTable.Grenades].Require<Weapon>();
        int carried = grenades.CarriedAmmo;
        Run(k, pad.LetGo().Hold(PadButton.Y), 2f / 60f);
        Assert.Equal(carried - 1, grenades.CarriedAmmo);
        // The reload is judged by a call recorded in the fixture, not by the rounds in the
        // magazine.
        Run(k, pad.LetGo().Hold(PadButton.X), 2f / 60f);
        Assert.Contains(nameof(GameController.ShowLowAmmo), k.Calls);
    }

    /// <summary>
    /// Expected degrees are (push - deadZone) / (1 - deadZone) * 180 * sensitivity * 0.25 s. For
    /// the 0.6 push that is 0.4 / 0.8 = 0.5, and half of 45 is 22.5. With no dead zone, 0.15 * 45
    /// gives 6.75.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.15f, 1f, 0f)]      // inside the dead zone: nothing
    [InlineData(0.2f, 1f, 1f, 45f)]
    [InlineData(0.2f, 1f, 2f, 90f)]        // the pad's own sensitivity
    [InlineData(0.2f, 0.6f, 1f, 22.5f)]    // half-way past the dead zone: half the rate
    [InlineData(0f, 0.15f, 1f, 6.75f)]
    public void The_right_stick_turns_past_its_dead_zone_at_the_pads_own_speed(float deadZone, float push, float sensitivity, float degrees)
    {
        var k = new KitFixture();
        k.World.Settings.Apply(PlayerSettings.Defaults with { PadDeadZone = deadZone, PadSensitivity = sensitivity });
        float yaw = k.Legs.Yaw;
        Run(k, new FakePad().Push(PadAxis.RightX, push), 0.25f);
        // One frame at full stick and sensitivity 1 turns 3 degrees, so a tolerance of 0.5 still
        // catches a frame too many or too few there.
        Assert.Equal(degrees, yaw - k.Legs.Yaw, 0.5f);
    }

    [Fact]
    public void A_pad_pulled_out_mid_burst_lets_go_of_everything_and_one_plugged_in_works_at_once()
    {
        var k = new KitFixture();
        var pad = new FakePad().Push(PadAxis.RightTrigger, 1f).Push(PadAxis.LeftY, -1f);
        Run(k, pad, 0.2f);
        Assert.True(k.World.Input.PadInUse);

        pad.Connected = false;
        // One frame lets the game notice the loss before the rounds and position are taken as the
        // baseline. The fake pad still has its trigger and stick pushed, so the checks below show
        // that a disconnected pad's state is ignored.
        Run(k, pad, 1f / 60f);
        var gun = k.Weapons.CurrentWeapon!;
        int rounds = gun.RoundsInMagazine;
        float z = k.Legs.Position.Z;
        Run(k, pad, 0.5f);
        Assert.Equal(rounds, gun.RoundsInMagazine);
        Assert.Equal(z, k.Legs.Position.Z, 0.01f);
        Assert.False(k.World.Input.PadConnected || k.World.Input.PadInUse);

        // Nothing is pushed anew: the trigger held since the start must fire again as soon as the
        // pad is back.
        pad.Connected = true;
        Run(k, pad, 0.3f);
        Assert.True(gun.RoundsInMagazine < rounds);
    }

    [Fact]
    public void While_the_pad_is_in_use_the_display_shows_its_buttons_and_start_pauses()
    {
        var m = new MissionScene(10);
        m.Frames(1);
        var feed = new InputFeed(m.World.Input, m.World.Settings);
        var pad = new FakePad();
        void Step() { feed.ReadPad(pad); m.Frames(1); }
        Step();
        string? Corner(string button) => Prompts.Of(m.Component<Button>(button));
        // The pad has already been read once, but with nothing pressed, so the prompts still name
        // keyboard keys.
        Assert.Equal("1", Corner("Knife button"));

        pad.Hold(PadButton.DpadLeft);
        Step();
        pad.LetGo();
        Step();
        Assert.Equal(WeaponListBase.KnifeSlot, m.WeaponList.FirstWeapon);
        Assert.Equal(("\u2190", "\u2191", "START", "Y"),
            (Corner("Knife button"), Corner("Pistol button"), Corner("Pause button"), m.Text("Grenade key")));

        pad.Hold(PadButton.Start);
        Step();
        pad.LetGo();
        Step();
        Assert.True(m.Shown("PauseScreen"));
        pad.Hold(PadButton.B); // B backs out of the pause screen as Esc does
        Step();
        pad.LetGo();
        Step();
        Assert.False(m.Shown("PauseScreen"));

        // A single key press is enough to bring the keyboard prompts back, though the pad is still
        // being read.
        m.World.Input.SetKey(Key.D2, true);
        Step();
        m.World.Input.SetKey(Key.D2, false);
        Step();
        Assert.Equal(("1", "ESC"), (Corner("Knife button"), Corner("Pause button")));
    }

    /// <summary>
    /// The autoplay bot's hands moved onto a pad: whatever keys, buttons and mouse movement the bot asks for in a
    /// step are taken back and given to the game as the pad's sticks, triggers and buttons instead, so the game
    /// reads nothing but the pad.
    /// </summary>
    private sealed class PadHands(AutoplayBot bot) : IFrameDriver
    {
        private readonly FakePad _pad = new();
        public int ExitCode => bot.ExitCode;
        public void Finish(World world) => bot.Finish(world);

        /// <summary>Steps in which the game read a key, a mouse button or a mouse movement, and steps the pad fired in.</summary>
        public int KeyboardSteps, PadFiring;

        /// <summary>
        /// The order matters: count what the last step read, let the bot ask, take its requests out
        /// of the input, then feed them back as a pad. Counting after the bot had acted, or leaving
        /// its keys in place, would defeat the check that the game runs on the pad alone.
        /// </summary>
        public bool BeforeFrame(World world, IHostControls host)
        {
            var read = world.Input.Frame;
            if (read.Keys != UInt128.Zero || read.Buttons != 0 || read.Delta != Vector2.Zero) KeyboardSteps++;
            if (read.Pad.RightTrigger > 0.5f) PadFiring++;
            bool go = bot.BeforeFrame(world, host);
            // Held consults this after ReleaseAll, so it has to be fetched while the bot's
            // requests are still there.
            var asked = world.Input.Pending;
            host.Input.ReleaseAll();
            var turn = host.Input.TakeMouseDelta() * new FirstPersonController().LookSensitivity; // degrees, as the mouse would have turned
            var s = world.Settings.Current;
            // Looks the action up in the current bindings, so rebound controls still work; a mouse
            // binding takes precedence over a key.
            bool Held(ControlAction a) => s.Controls[a] is var b && (b.Mouse is { } m ? asked.Held(m) : asked.Held(b.Key));
            _pad.LetGo();
            // Opposite keys cancel out. Forward gives -1 in Y, which is stick up.
            var walk = new Vector2((Held(ControlAction.MoveRight) ? 1 : 0) - (Held(ControlAction.MoveLeft) ? 1 : 0),
                (Held(ControlAction.MoveBack) ? 1 : 0) - (Held(ControlAction.MoveForward) ? 1 : 0));
            Stick(PadAxis.LeftX, PadAxis.LeftY, walk, s.PadDeadZone);
            // Divides the wanted turn by what a full stick turns in one frame. At 180 degrees a
            // second, sensitivity 1 and 60 frames a second that is 3 degrees, so 1.5 degrees asks
            // for half a stick. Any excess over a full stick is dropped here, not carried over.
            Stick(PadAxis.RightX, PadAxis.RightY, turn / (ActionInput.PadTurnRate * s.PadSensitivity * TestGame.FrameSeconds), s.PadDeadZone);
            if (Held(ControlAction.Fire)) _pad.Push(PadAxis.RightTrigger, 1f);
            if (Held(ControlAction.Aim)) _pad.Push(PadAxis.LeftTrigger, 1f);
            foreach (var action in Enum.GetValues<ControlAction>())
                if (ActionInput.PadButtonOf(action) is { } b && Held(action)) _pad.Hold(b);
            host.Input.ReadPad(_pad);
            return go;
        }

        /// <summary>A stick pushed so that, past its dead zone, it gives this much (at most full).</summary>
        private void Stick(PadAxis x, PadAxis y, Vector2 wanted, float dead)
        {
            float length = wanted.Length();
            // Avoids dividing by a zero length; the stick stays centred because LetGo has already
            // run this step.
            if (length < 1e-4f) return;
            // Inverts the dead zone while keeping the direction. With a dead zone of 0.2, a wanted
            // 0.5 becomes 0.2 + 0.5 * 0.8 = 0.6, the push that the turning test expects to give
            // half rate. A diagonal walk of length 1.41 is capped at 1.
            var push = wanted / length * (dead + MathF.Min(1f, length) * (1f - dead));
            _pad.Push(x, push.X).Push(y, push.Y);
        }
    }

    [Fact]
    public void The_bot_wins_the_first_mission_by_the_pad_alone()
    {
        var record = new RunRecord();
        var store = new MemoryProgressStore();
        var host = new WorldHost(GameContent.CreateCatalogue(), new WorldServices(store, record.Log, record.Analytics, record.Links, AppIdentity.CreateApp()), seed: 5);
        host.Open(GameContent.FirstScene);
        Missions.Start(host.World, 1, 0);
        var bot = new AutoplayBot(TextWriter.Null, giveUpAfterSeconds: 240f);
        var hands = new PadHands(bot);
        new HeadlessHost().Run(host, hands, record.Log);
        Assert.True(bot.Won, "the pad did not win the mission");
        // Winning alone would not prove the point: no step may have read keyboard or mouse, and
        // the trigger must have been seen pulled.
        Assert.Equal(0, hands.KeyboardSteps);
        Assert.True(hands.PadFiring > 0);
        Assert.True(host.World.Input.PadInUse);
        Assert.Equal(1, store.GetInt(ProgressKeys.LevelInfo));
    }
}
