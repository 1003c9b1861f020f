/*
 * Checks the sound manager that lives on across scene loads, and the switches that turn sound on
 * and off. The manager tests mostly use two small scenes that each build a manager, to show that
 * the first survives and its music never restarts. The switch tests compare three things that must
 * agree: the listener volume, the flag on GameManager.Instance, and which of the SoundOn and
 * SoundOff objects is shown.
 */
using Commando.Engine;
using Commando.Game.Shell;
using Commando.Tests.Support;

namespace Commando.Tests.Shell;

public class SoundManagerTests
{
    /// <summary>Two screens that both carry a sound manager with its own music source.</summary>
    private static SceneCatalogue TwoScreensWithManagers()
    {
        static void Screen(Scene scene)
        {
            var o = scene.Create("SoundManager");
            o.Add<AudioSource>();
            var music = scene.Create("BgMusic", o).Add<AudioSource>();
            // 22050 silent samples at 22050 per second last one second, longer than the load test
            // runs, so its play position does not wrap round.
            music.Clip = new AudioClip("music", new float[22050], 22050);
            music.Loop = true;
            music.PlayWhenShown = true;
            o.Add<SoundManager>().BgSound = music;
        }
        return new SceneCatalogue().Add("A", Screen).Add("B", Screen);
    }

    [Fact]
    public void The_first_manager_stays_in_charge_and_its_music_runs_on_across_loads()
    {
        var game = new TestGame(TwoScreensWithManagers()).Open("A");
        var first = SoundManager.instance!;
        var music = first.BgSound!;
        game.Frames(30);
        // The generation must stay the same and the position must grow: together they tell music
        // that ran on from music that was started again.
        var generation = music.PlayGeneration;
        var position = music.PlayPosition;

        game.World.LoadScene("B");
        game.Frames(2);
        game.World.LoadScene("A");
        game.Frames(2);

        Assert.Same(first, SoundManager.instance);
        Assert.False(first.IsDestroyed);
        // Every load built another manager, so a single live one means the later ones gave way to
        // the first.
        Assert.Single(game.World.Live<SoundManager>());
        Assert.Equal(generation, music.PlayGeneration);
        Assert.True(music.PlayPosition > position, "the music kept its running position");
    }

    [Fact]
    public void Music_switches_change_only_the_volume_and_the_music_keeps_running()
    {
        var game = new TestGame(TwoScreensWithManagers()).Open("A");
        var music = SoundManager.instance!.BgSound!;
        var generation = music.PlayGeneration;

        // Stopping only sets the volume to 0. The source keeps playing, so switching back on is
        // heard at once from the running position.
        SoundManager.instance.StopBgMusic();
        game.Frames(10);
        Assert.Equal(0f, music.Volume);
        Assert.True(music.IsPlaying);

        SoundManager.instance.PlayBgSound();
        Assert.Equal(1f, music.Volume);
        Assert.Equal(generation, music.PlayGeneration);
    }

    [Theory]
    [InlineData(nameof(SoundManager.OnButtonPressedSound), "Ui.Click.Back")]
    [InlineData(nameof(SoundManager.PlayMainmenuClick), "Ui.Click.Menu")]
    [InlineData(nameof(SoundManager.PlayBackNextClick), "Ui.Click.Arrow")]
    [InlineData(nameof(SoundManager.CrossButtonClickSound), "Ui.Click.Close")]
    [InlineData(nameof(SoundManager.PlayWhatIsThat), "Voice.Commando.WhatIsThat")]
    public void Each_click_plays_its_own_clip_once_on_the_managers_source(string operation, string clip)
    {
        var game = new TestGame().Open();
        var manager = SoundManager.instance!;
        // Calls the method through its operation name, the way a button is bound, without needing
        // a screen that has such a button.
        Operations.Resolve(typeof(SoundManager), operation)(manager);
        var played = Assert.Single(game.World.Audio.PendingOneShots);
        Assert.Equal(clip, played.Clip.Name);
        // The manager's own source must carry the click, not the one on its BgMusic child, whose
        // volume the music switch sets to 0.
        Assert.Same(manager.Get<AudioSource>(), played.Source);
    }
}

public class SoundSwitchTests
{
    [Fact]
    public void Sound_switched_off_on_the_main_menu_stays_off_on_later_screens()
    {
        var game = new TestGame().Open();
        // Long enough for the opening screen to hand over to the main menu by itself.
        game.Seconds(4.1f);
        Assert.Equal("MainMenu", game.World.ActiveSceneName);
        Assert.False(GameManager.Instance.IsSoundPlaying);

        game.Press("SoundOFFF");
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
        Assert.False(GameManager.Instance.IsSoundPlaying);
        Assert.False(game.IsShown("SoundOn"));
        Assert.True(game.IsShown("SoundOff"));

        // Loading the menu again builds new objects, so the right face can only come from sound
        // state that outlived the scene.
        game.World.LoadScene("MainMenu");
        game.Frames(2);
        Assert.Equal(0f, game.World.Audio.ListenerVolume);
        Assert.True(game.IsShown("SoundOff"), "the rebuilt menu places the face that matches the sound");

        game.Press("SoundOnn");
        Assert.Equal(1f, game.World.Audio.ListenerVolume);
        Assert.True(GameManager.Instance.IsSoundPlaying);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void The_pause_switch_shows_the_face_of_the_sound_mirror_when_it_begins(bool mirror, bool onShown, bool offShown)
    {
        var catalogue = new SceneCatalogue().Add("Pause", scene =>
        {
            var on = scene.Create("SoundOn");
            var off = scene.Create("SoundOff");
            var sw = scene.Create("Switch").Add<PauseSoundOnOff>();
            sw.SoundOn = on;
            sw.SoundOff = off;
        });
        var game = new TestGame(catalogue);
        // Has to be set before the scene opens, because the switch picks its face when it begins.
        GameManager.Instance.IsSoundPlaying = mirror;
        game.Open("Pause");
        game.Frames(1);
        Assert.Equal(onShown, game.IsShown("SoundOn"));
        Assert.Equal(offShown, game.IsShown("SoundOff"));
    }
}
