/*
 * Drives two gun screens through a `TestGame`, pressing buttons by handler name, and checks that
 * the stored slot, the gun shown and the name printed on the screen agree. `At` opens a screen
 * with given stored values, `Choose` presses a gun's button, and `OnView` boils highlights, stats
 * and models down to one position. Positions count from 0 on a screen, while stored slots index
 * `WeaponTable.All`. In the store the slot is the position plus 15; the older screen has a slot
 * table of its own.
 */
using System.Numerics;
using Commando.Content.Scenes.Armoury;
using Commando.Engine;
using Commando.Game.Progression;
using Commando.Game.Shell;
using Commando.Kits.Player;
using Commando.Tests.Support;

namespace Commando.Tests.Progression;

/// <summary>The gun store and the older loadout screen, built as the game builds them.</summary>
public sealed class GunStoreTests
{
    /// <summary>
    /// The one-shots are cleared last, after the screen has opened, so a later `PlayCount` covers
    /// only the sounds of the test's own presses.
    /// </summary>
    private static TestGame At(string screen, params (string Key, int Value)[] stored)
    {
        var game = new TestGame(stored: stored.Select(s => KeyValuePair.Create(s.Key, s.Value))).Open();
        game.Frames(1);
        game.World.LoadScene(screen);
        game.Frames(2);
        game.World.Audio.ClearOneShots();
        return game;
    }

    private static GunSelection Store(TestGame game) => game.World.FindComponent<GunSelection>()!;

    /// <summary>Presses a gun's button as the player would, opening the other tab first when the gun sits under it.</summary>
    private static void Choose(TestGame game, int position)
    {
        // A gun under the closed tab has no visible button to press, so its tab is opened first;
        // `PistolGuns` decides which of the two tabs that is.
        if (!game.IsShown("Gun" + position + " button"))
            game.Press(GunSelectionScene.PistolGuns.Contains(position) ? nameof(GunSelection.Selectpistols) : nameof(GunSelection.SelectRifles));
        game.Press(nameof(GunSelection.NextChar), position);
    }

    /// <summary>The one position whose highlight, stats and model are shown, or -1 when that is not so.</summary>
    private static int OnView(SceneObject?[] glows, SceneObject?[] stats, SceneObject?[] models)
    {
        // The counts matter as much as the index. With model 3 shown but stats 3 and 4 both open,
        // the result is -1, so a panel left open by an earlier choice fails the test.
        var shown = Enumerable.Range(0, models.Length).Where(p => models[p]!.ShownSelf).ToList();
        return shown.Count == 1 && stats[shown[0]]!.ShownSelf && glows[shown[0]]!.ShownSelf
               && stats.Count(s => s!.ShownSelf) == 1 && glows.Count(g => g!.ShownSelf) == 1 ? shown[0] : -1;
    }

    private static int OnView(GunSelection s) => OnView(s.GunGlows, s.GunStats, s.GunModels);

    /// <summary>The screen's line names the gun kept for the next mission, as the mission would hand it over.</summary>
    private static void SaysWhichGunGoesIn(TestGame game)
    {
        // The screen gets a frame to write its line before the label is read. The expected name
        // comes from the stored slot, not from the gun on view.
        game.Frames(1);
        var kept = WeaponTable.All[game.Store.GetInt(ProgressKeys.SelectedGunIndex)].Name.ToUpperInvariant();
        Assert.Equal(kept, game.Shown("Carried gun name").Get<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData("Store", SceneNames.GunSelection)]
    [InlineData("WeaponSelection", SceneNames.GunSelection)]
    [InlineData("Characterselection", SceneNames.CharacterSelection)]
    public void The_main_menus_armoury_buttons_lead_to_their_screens(string button, string screen)
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1)]).Open();
        // The main menu needs about four seconds to come up after the start; the scene name is
        // checked before the press, so a slow start does not look like a broken button.
        game.Seconds(4.1f);
        Assert.Equal(SceneNames.MainMenu, game.World.ActiveSceneName);
        game.Press(button);
        game.Frames(1);
        Assert.Equal(screen, game.World.ActiveSceneName);
    }

    [Fact]
    public void The_main_menu_says_which_gun_play_goes_in_with_and_both_store_buttons_name_the_store()
    {
        var game = new TestGame(stored: [KeyValuePair.Create(ProgressKeys.IsforFirsttime, 1), KeyValuePair.Create(ProgressKeys.SelectedGunIndex, 21)]).Open();
        game.Seconds(4.1f);
        // The note is taken before Play is pressed but compared with the slot stored afterwards,
        // so a Play that swapped the gun on its way would fail.
        var note = game.Shown("Play gun note").Get<TextLabel>()!.Text;
        Assert.Contains("STORE", game.Shown("Gun store button").Get<Button>()!.Text);
        Assert.Contains("STORE", game.Shown("Weapons button").Get<Button>()!.Text);
        game.Press("Play");
        game.Frames(1);
        Assert.EndsWith(WeaponTable.All[game.Store.GetInt(ProgressKeys.SelectedGunIndex)].Name.ToUpperInvariant(), note);
    }

    /// <summary>
    /// The first number is the slot expected at the end, the rest are positions pressed in order.
    /// In the case 24, 2, 9 the last press decides: 15 + 9 = 24. With no presses the slot stays at
    /// 15, for position 0.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(15, 5, 0)]
    [InlineData(24, 2, 9)]
    [InlineData(18, 3)]
    public void The_gun_on_view_is_the_stored_slot_and_leaving_logs_it(int slot, params int[] choices)
    {
        var game = At(SceneNames.GunSelection, (ProgressKeys.SelectedGunIndex, 21));
        // Opening the store replaces the stored 21 with 15, the slot of position 0, before
        // anything is pressed.
        Assert.Equal(15, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        SaysWhichGunGoesIn(game);
        foreach (var p in choices) Choose(game, p);
        Assert.Equal(slot - 15, OnView(Store(game)));
        SaysWhichGunGoesIn(game);

        game.Press(nameof(GunSelection.GoTOGameplay));
        game.Frames(1);
        Assert.Equal(slot, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        // The log text is matched letter for letter, odd spelling included, so the screen's
        // message and this string must change together.
        Assert.Equal("Selecyted Gun Index : " + slot, game.Log.Lines.Last(l => l.StartsWith("Selecyted")));
        Assert.Equal(SceneNames.LevelSelection, game.World.ActiveSceneName);
    }

    [Fact]
    public void Tabs_switch_the_lists_but_never_the_stored_slot_or_the_gun_on_view()
    {
        var game = At(SceneNames.GunSelection);
        var store = Store(game);
        Choose(game, 6);
        foreach (var (tab, shownList) in new[] { (nameof(GunSelection.Selectpistols), "PISTOLS guns"), (nameof(GunSelection.SelectRifles), "RIFLES guns") })
        {
            game.Press(tab);
            // 21 is 15 + 6, the gun chosen before the loop; a tab press must leave it alone.
            Assert.Equal(21, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
            Assert.Equal(6, OnView(store));
            Assert.True(game.IsShown(shownList));
            // For either tab exactly one of the two entries at index 4 is shown, so showing both
            // or neither fails.
            Assert.Equal(1, new[] { store.rifles[4], store.Pistols[4] }.Count(c => c!.ShownSelf));
            // Each tab shows its active or its inactive look, never both.
            foreach (var t in new[] { store.rifles, store.Pistols })
                Assert.True(t[0]!.ShownSelf == t[2]!.ShownSelf && t[1]!.ShownSelf == t[3]!.ShownSelf && t[0]!.ShownSelf != t[1]!.ShownSelf);
        }
        // The two tab presses in the loop account for both clicks; choosing gun 6 beforehand must
        // not have added to this sound.
        Assert.Equal(2, game.World.Audio.PlayCount("Ui.Click.Menu"));
    }

    /// <summary>
    /// Valid positions run from 0 to 9, so -1 and 10 lie just past the two ends.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_position_outside_the_catalogue_chooses_nothing(int position)
    {
        var game = At(SceneNames.GunSelection);
        Choose(game, 4);
        // The handler is called directly here, without a button press. Afterwards the slot must
        // still be 19, which is 15 + 4 from the choice before.
        Store(game).NextChar(position);
        Assert.Equal(19, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal(4, OnView(Store(game)));
    }

    [Theory]
    [InlineData(0, "25", "30", "90 m")]
    [InlineData(4, "16 x 9", "8", "32 m")]
    [InlineData(6, "16", "150", "80 m")]
    public void The_stats_panel_shows_the_kits_own_figures_for_the_gun(int position, string damage, string magazine, string range)
    {
        var game = At(SceneNames.GunSelection);
        var panel = Store(game).GunStats[position]!;
        // `Single` throws when the panel has no child of that name or has two, so a missing or
        // doubled figure fails too.
        string Figure(string stat) => panel.Children.Single(c => c.Name == stat + " figure").Get<TextLabel>()!.Text;
        float Bar(string stat) => panel.Children.Single(c => c.Name == stat + " bar").Get<FillImage>()!.Fill;
        Assert.Equal(damage, Figure("DAMAGE"));
        Assert.Equal(magazine, Figure("MAGAZINE"));
        Assert.Equal(range, Figure("RANGE"));
        var gun = WeaponTable.All[WeaponTable.FirstStoreGun + position];
        // A bar is filled by the gun's share of the largest value among the store's guns, so the
        // gun with the largest fills it to 1. Were 150 the largest magazine, one of 30 would fill
        // a fifth. The cast to float keeps the division from being an integer one, which would
        // give 0 for any smaller magazine.
        Assert.Equal(gun.Magazine / (float)WeaponTable.StoreGunSpecs.Max(g => g.Magazine), Bar("MAGAZINE"), 4);
        Assert.Equal(gun.FireRate / WeaponTable.StoreGunSpecs.Max(g => g.FireRate), Bar("FIRE RATE"), 4);
    }

    [Fact]
    public void Dragging_the_gun_on_view_and_letting_go_leaves_it_in_its_showcase_pose()
    {
        // The gun is chosen first, then dragged far one way and a little back. The single frame at
        // the end lets the release take effect before the pose is read.
        var run = Scenario.ScriptedRun.Of("""
            load GunSelection
            frames 3
            press NextChar 7
            drag 260
            expect hidden "Inspect panel"
            drag -35
            frames 1
            """);
        Assert.Equal(0, run.ExitCode);
        var gun = run.World.Find("GunModel7")!;
        Assert.Equal(dragCode.ShowcasePosition.X, gun.WorldPosition.X, 4);
        Assert.Equal(dragCode.ShowcasePosition.Y, gun.WorldPosition.Y, 4);
        Assert.Equal(dragCode.ShowcasePosition.Z, gun.WorldPosition.Z, 4);
        Assert.Equal(Vector3.One, gun.LocalScale);
        // With no tween left running, nothing from the drag can still move the gun after these
        // checks.
        Assert.Equal(0, run.World.Tweens.Count);
    }

    // ---- the older loadout screen ----

    private static CharacterSelection Older(TestGame game) => game.World.FindComponent<CharacterSelection>()!;

    /// <summary>
    /// Positions 2 and 8 store the position plus 16, but 0 and 1 are crossed over: they give 17 and
    /// 16. The 17 expected for position 9 is also what the screen stores on opening, so that choice
    /// leaves the slot as it was.
    /// </summary>
    [Theory]
    [InlineData(0, 17)]
    [InlineData(1, 16)]
    [InlineData(2, 18)]
    [InlineData(8, 24)]
    [InlineData(9, 17)]
    public void The_older_screen_stores_its_own_slots_and_shows_the_gun_it_stores(int position, int slot)
    {
        var game = At(SceneNames.CharacterSelection, (ProgressKeys.PlayerLevel, 7));
        var screen = Older(game);
        Assert.Equal(17, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal("LV . 7", screen.PlayerLevel!.Text);

        SaysWhichGunGoesIn(game);
        game.Press(nameof(CharacterSelection.NextChar), position);
        Assert.Equal(slot, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        SaysWhichGunGoesIn(game);
        Assert.True(screen.GunGlows[position]!.ShownSelf);
        // The locked position takes the highlight and shows the lock while the earlier gun stays
        // the carried one, so the checks of the model on view and of the slot table do not apply
        // to it.
        if (position == CharacterSelectionScene.LockedPosition)
        {
            Assert.True(screen.LockImage!.ShownSelf);
            Assert.True(screen.Nextbutton!.ShownSelf); // the gun stored on opening is still the one carried
            return;
        }
        Assert.Equal(position, OnView(screen.GunGlows, screen.GunStats, screen.GunModels));
        Assert.Equal(slot, CharacterSelectionScene.Slots[position]);
        Assert.False(screen.LockImage!.ShownSelf);
        Assert.True(screen.Nextbutton!.ShownSelf);
    }

    [Fact]
    public void The_older_screen_opens_with_a_way_on_and_names_the_gun_the_player_carries_meanwhile()
    {
        var game = At(SceneNames.CharacterSelection);
        var screen = Older(game);
        Assert.True(screen.Nextbutton!.ShownSelf);
        // The button that leads on must hold the focus from the start, not merely be visible.
        Assert.Equal("Nextbutton", game.World.Ui.Focused?.SceneObject.Name);
        var carried = Commando.Kits.Player.WeaponTable.All[game.Store.GetInt(ProgressKeys.SelectedGunIndex)].Name;
        Assert.Contains(carried.ToUpperInvariant(), game.Shown("Carried gun").Get<TextLabel>()!.Text);
    }

    [Fact]
    public void Stepping_back_from_position_1_slides_model_1_out_and_model_0_in_and_a_step_from_0_does_nothing()
    {
        var game = At(SceneNames.CharacterSelection);
        var screen = Older(game);
        // The position is set by hand, which leaves the stored slot at its opening 17 and makes
        // the next step back go from 1 to 0.
        screen.currentGun = 1;
        game.Press(nameof(CharacterSelection.previousChar));
        // 0.6 seconds are enough for both slides to end, so the positions below can be compared
        // exactly.
        game.Seconds(0.6f);
        Assert.Equal(0, screen.currentGun);
        Assert.Equal(CharacterSelection.SteppedBackPosition, screen.GunModels[1]!.LocalPosition);
        Assert.Equal(Vector3.Zero, screen.GunModels[0]!.LocalPosition);
        Assert.True(screen.GunModels[0]!.ShownSelf && screen.GunStats[0]!.ShownSelf);
        // Reaching position 0 leaves 17 in the store, as on opening. The 15 plus position that a
        // step back gives in the next test does not show here.
        Assert.Equal(17, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
        Assert.Equal(1, game.World.Audio.PlayCount("Ui.Click.Back"));

        // The button can still be pressed at position 0, but index, models and sound count must
        // all stay as they were: the click count remains 1.
        game.Press(nameof(CharacterSelection.previousChar));
        game.Seconds(0.6f);
        Assert.Equal(0, screen.currentGun);
        Assert.Equal(Vector3.Zero, screen.GunModels[0]!.LocalPosition);
        Assert.Equal(CharacterSelection.SteppedBackPosition, screen.GunModels[1]!.LocalPosition);
        Assert.Equal(1, game.World.Audio.PlayCount("Ui.Click.Back"));
    }

    [Fact]
    public void A_gun_stepped_away_from_comes_back_onto_the_stand_when_chosen_by_its_button()
    {
        var game = At(SceneNames.CharacterSelection);
        var screen = Older(game);
        // Two steps back from the opening end on position 7, so the second one leaves position 8
        // and slides its model off the stand.
        game.Press(nameof(CharacterSelection.previousChar));
        game.Press(nameof(CharacterSelection.previousChar));
        Assert.Equal(22, game.Store.GetInt(ProgressKeys.SelectedGunIndex)); // 15 + 7, as the step back has always stored
        game.Press(nameof(CharacterSelection.NextChar), 8);
        game.Seconds(0.6f);
        Assert.Equal(8, OnView(screen.GunGlows, screen.GunStats, screen.GunModels));
        Assert.Equal(Vector3.Zero, screen.GunModels[8]!.LocalPosition);
        // Choosing position 8 by its button stores 24, not the 23 that 15 + 8 would give, so the
        // two ways of choosing follow different slot rules.
        Assert.Equal(24, game.Store.GetInt(ProgressKeys.SelectedGunIndex));
    }
}
