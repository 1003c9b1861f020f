using Commando.Game.Mission;
using Commando.Game.Shell;
using Commando.Game.Platform;

namespace Commando.Tests.Mission;

public class MissionCueTests
{
    /// <summary>
    /// Stored values must be given here, before the first frame, because the controller starts on
    /// that frame.
    /// </summary>
    private static MissionScene Running(params (string, int)[] stored)
    {
        var m = new MissionScene(10, stored: stored);
        m.Frames(1);
        return m;
    }

    [Theory]
    [InlineData(nameof(GameController.PlayheadShotSound), "HeadshotImage", 1f)]
    [InlineData(nameof(GameController.Show500Coins), "Coins500", 1f)]
    [InlineData(nameof(GameController.ShowCompanionisdead), "CompanionDeatheffect", 5f)]
    [InlineData(nameof(GameController.ShowLowAmmo), "LowAmmo", 1f)]
    public void A_cue_shows_and_hides_itself_after_its_delay(string operation, string cue, float delay)
    {
        var m = Running();

        m.Press(operation);
        Assert.True(m.Shown(cue));
        // Looks a tenth of a second before the end, then steps over it, so a cue that hides too
        // early fails as well as one that stays.
        m.Seconds(delay - 0.1f);
        Assert.True(m.Shown(cue));
        m.Seconds(0.1f);

        Assert.False(m.Shown(cue));
    }

    [Fact]
    public void A_kill_cue_uses_one_of_the_first_four_effects_and_the_hide_clears_them_all()
    {
        var m = Running();
        var effects = m.Controller.Killeffects;
        // Forty rounds give a varying choice ample chance to stray outside the first four effects.
        for (int round = 0; round < 40; round++)
        {
            m.Controller.ShowEnemykillEffect();
            Assert.Single(effects, e => e.ShownSelf);
            Assert.False(effects[4].ShownSelf || effects[5].ShownSelf);
            // Waits for the hide; an effect still visible from this round would break the check
            // for a single one in the next.
            m.Seconds(1f);
        }

        // The last two effects are not picked by a kill, so they are shown by hand to prove that
        // the hide covers the whole array.
        effects[4].Show();
        effects[5].Show();
        m.Controller.ShowEnemykillEffect();
        m.Seconds(1f);

        Assert.All(effects, e => Assert.False(e.ShownSelf));
    }

    [Fact]
    public void Two_kills_half_a_second_apart_pay_500_at_each_hide_and_the_first_hide_ends_the_cue()
    {
        var m = Running((ProgressKeys.GameCurrency, 100));
        m.Controller.Show500Coins();
        m.Seconds(0.5f);
        m.Controller.Show500Coins();

        // One second after the first call its hide runs: the shared image goes although the second
        // call is only half a second old, and the balance is 100 + 500 = 600.
        m.Seconds(0.5f);
        Assert.False(m.Shown("Coins500"));
        Assert.Equal(600, m.Coins);

        // The second call's own hide still runs at 1.5 seconds and pays its 500, giving 1100.
        m.Seconds(0.5f);
        Assert.Equal(1100, m.Coins);
        // The balance is stored first, and the label is checked a frame later.
        m.Frames(1);
        Assert.Equal("1100", m.Text("Coins"));
    }

    [Fact]
    public void A_kill_followed_by_a_pause_is_paid_one_second_of_game_time_later_after_resuming()
    {
        var m = Running();
        MissionReports.CharacterDied(m.Object("Enemy"));
        m.Press(nameof(GameController.PauseGame));
        // Frames go by but game time stands still, so the payment stays pending and the cue stays
        // up.
        m.Seconds(3f);
        Assert.Equal(0, m.Coins);
        Assert.True(m.Shown("Coins500"));

        m.Press(nameof(GameController.ResumeGame));
        m.Seconds(1f);

        Assert.Equal(500, m.Coins);
    }

    [Fact]
    public void A_kill_just_before_leaving_the_mission_is_never_paid()
    {
        var m = Running();
        MissionReports.CharacterDied(m.Object("Enemy"));
        // Half of the one-second delay is over when the player leaves, so the payment is still
        // waiting when the scene goes.
        m.Seconds(0.5f);

        m.Press(nameof(GameController.moveToHome));
        m.Seconds(2f);

        Assert.Equal(SceneNames.MainMenu, m.World.ActiveSceneName);
        Assert.Equal(0, m.Coins);
    }

    [Fact]
    public void The_metal_line_plays_once_over_the_controller_s_source()
    {
        var m = Running();
        m.Press(nameof(GameController.PlayWhatIsThat));

        Assert.Equal(1, m.World.Audio.PlayCount("what-is-that"));
    }

    [Theory]
    // operation, face 0 (off) shown, listener volume, music volume
    [InlineData(nameof(GameController.SoundOff), "SoundOnOFF", true, 0f, 0f)]
    [InlineData(nameof(GameController.SoundOn), "SoundOnOFF", false, 1f, 0f)]
    [InlineData(nameof(GameController.MusicOff), "MusicOnOff", true, 0.5f, 0f)]
    [InlineData(nameof(GameController.MusicOn), "MusicOnOff", false, 0.5f, 1f)]
    public void The_mission_switches_show_their_face_and_leave_the_sound_mirror_alone(
        string operation, string face, bool offShown, float listener, float music)
    {
        var m = Running();
        // A volume of a half is neither on nor off, so the music rows can show that the listener
        // was left alone.
        m.World.Audio.ListenerVolume = 0.5f;
        // Both faces start the wrong way round, so the press has to change the two of them.
        m.Object(face + " 0").SetShown(!offShown);
        m.Object(face + " 1").SetShown(offShown);
        GameManager.Instance.IsSoundPlaying = true;

        m.Press(operation);

        Assert.Equal((offShown, !offShown), (m.Shown(face + " 0"), m.Shown(face + " 1")));
        Assert.Equal(listener, m.World.Audio.ListenerVolume);
        Assert.Equal(music, SoundManager.instance!.BgSound!.Volume);
        // The flag was set to true beforehand and must stay so, even after a press that silences
        // the sound.
        Assert.True(GameManager.Instance.IsSoundPlaying);
    }

    [Theory]
    [InlineData(nameof(GameController.GiveKnife), 1)]
    [InlineData(nameof(GameController.GivePistol), 2)]
    [InlineData(nameof(GameController.SelectDefaultWeapon), 17)]
    public void A_weapon_grant_selects_its_slot_and_the_ammunition_follows_it_from_the_next_frame(string operation, int slot)
    {
        var m = Running();
        // Gives the default weapon operation something to look up; the knife and pistol rows must
        // ignore it and select 1 and 2.
        m.Store.SetInt(ProgressKeys.SelectedGunIndex, 17);

        m.Press(operation);
        m.Frames(1);

        Assert.Equal(slot, m.WeaponList.FirstWeapon);
        Assert.Equal([(slot, false, false)], m.WeaponList.Switches);
        Assert.Equal((30 + slot).ToString(), m.Text("AmmoTexting"));
    }

    [Theory]
    [InlineData(17, true, 17)]
    [InlineData(17, false, 0)]
    [InlineData(0, true, 0)]
    public void A_mission_begins_with_the_stored_gun_when_it_is_carried_else_with_slot_0(int stored, bool carried, int begun)
    {
        var m = new MissionScene(stored: [(ProgressKeys.SelectedGunIndex, stored)]);
        // Removed before the first frame, since the weapon list picks its starting weapon on that
        // frame.
        if (!carried) m.WeaponList.Carried.Remove(stored);

        m.Frames(1);

        // The requested slot stays as stored even when that gun is not carried; the fallback to 0
        // shows in the slot the list really began with.
        Assert.Equal(stored, m.WeaponList.FirstWeapon);
        Assert.Equal(begun, m.WeaponList.BegunWith);
    }
}
