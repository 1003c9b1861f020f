using Commando.Content.Sounds;
using Commando.Tests.Scenario;

namespace Commando.Tests.Kits;

public class FightSoundTests
{
    [Fact]
    public void A_scripted_mission_hears_every_kind_of_sound()
    {
        // Music from the start, a menu click, then in a frozen factory mission: the radio, ambience and
        // mission music, a weapon switch, the launcher's shot and reload, a dry click on the empty tube, its
        // blast, the knife, a pistol shot on an enemy (hit marker and body impact), a headshot, a grenade,
        // footsteps on the concrete floor, a jump and its landing, and a bullet into the level.
        var run = ScriptedRun.Of("""
            set store ShowcutScene 1
            set store SelectedGunIndex 22
            expect sound Music.Menu
            wait 4.5
            press ShowSettings
            expect sound Ui
            start-mission 1 0
            cheat freeze
            cheat god
            wait 1.5
            expect sound Voice.Radio.GoodLuck
            expect sound Ambience.Factory
            expect sound Music.Mission
            press GivePistol
            wait 0.5
            expect sound Switch.Weapon
            press SelectDefaultWeapon
            wait 0.5
            fire
            wait 0.5
            expect sound Gunshot.Rocket
            expect sound Reload.MagOut
            press GivePistol
            wait 0.5
            press SelectDefaultWeapon
            wait 1
            fire
            expect sound Empty.Click
            wait 6
            expect sound Explosion
            press GiveKnife
            wait 0.5
            fire
            expect sound Knife.Swing
            press GivePistol
            wait 0.5
            cheat bring
            aim-at "Enemy 0"
            fire
            wait 0.2
            expect sound Gunshot.Pistol
            expect sound Hit.Marker
            expect sound Impact.Body
            cheat headshot
            expect sound Headshot.Cue
            key G
            wait 3
            expect sound Grenade.Pin
            expect sound Grenade.Throw
            key W 1.5
            expect sound Footstep.Wall.Walk
            key Space
            wait 1.5
            expect sound Jump
            expect sound Land
            look 400 0
            fire
            wait 0.5
            expect sound Impact
            """);

        Assert.Null(run.Failure);
        foreach (var kind in SoundBank.Kinds)
            Assert.True(run.World.Audio.HasStarted(kind), $"no sound of kind {kind}");
    }

    [Theory]
    [InlineData("expect sound Gunshot.Sniper", "expected sound \"Gunshot.Sniper\", found no sound started")]
    [InlineData("expect sound Gun", "no kind of sound \"Gun\"")]
    [InlineData("expect sound Gunshot..Sniper", "is not Kind.Sub.Detail")]
    public void A_sound_expectation_says_what_it_missed_and_a_bad_name_is_refused(string line, string message)
    {
        var parsed = Commando.Desktop.Scenario.Script.Parse(line);
        if (!parsed.IsValid)
        {
            Assert.Contains(message, string.Join("\n", parsed.Errors));
            return;
        }
        var run = ScriptedRun.Of(line, new Commando.Engine.SceneCatalogue().Add("Quiet", _ => { }), "Quiet");
        Assert.Contains(message, run.Failure);
    }
}
