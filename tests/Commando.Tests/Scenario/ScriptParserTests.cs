/*
 * Checks how script text becomes steps and how its mistakes are reported, without running a game.
 * Script.Parse turns each line into a step or an error carrying its line number, and Describe
 * flattens a step into text so that one theory can compare steps of many types. The last two tests
 * cover what follows parsing: a script with errors cannot be given to a runner, and Problems adds
 * the steps that the present setup cannot carry out.
 */
using System.Globalization;
using System.Reflection;
using Commando.Desktop.Scenario;

namespace Commando.Tests.Scenario;

public class ScriptParserTests
{
    /// <summary>A step as "Type: Name=value ..." over its own public properties.</summary>
    static string Describe(Step step)
    {
        // DeclaredOnly leaves out whatever the base Step declares, and the expected strings depend
        // on the order in which reflection returns the rest. The invariant culture keeps 0.25
        // written with a point on every machine. A null property prints as nothing, hence
        // "Argument=" at the end of a press without one.
        var props = step.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Select(p => $"{p.Name}={Convert.ToString(p.GetValue(step), CultureInfo.InvariantCulture)}");
        // A step with no properties of its own would end in a colon and a space; trimming both
        // leaves plain "QuitStep".
        return $"{step.GetType().Name}: {string.Join(" ", props)}".TrimEnd(' ', ':');
    }

    /// <summary>
    /// Names come out in one spelling whatever the script used: Esc becomes Escape, dpadup becomes
    /// DPadUp and left becomes LEFT. A # opens a comment only at the start of a word, so "Level#3"
    /// keeps its own, and a backslash before it makes it ordinary text. Quotes hold a name with
    /// spaces together, and an empty pair gives an empty text, which is different from leaving the
    /// text out. Free text at the end of a line, such as "33 : 19", needs no quotes.
    /// </summary>
    [Theory]
    [InlineData("wait 4", "WaitStep: Seconds=4")]
    [InlineData("wait 0.25   # a quarter", "WaitStep: Seconds=0.25")]
    [InlineData("frames 3", "FramesStep: Count=3")]
    [InlineData("press Play", "PressStep: TargetClass= Operation=Play Argument=")]
    [InlineData("press RateUsScript.RateUs", "PressStep: TargetClass=RateUsScript Operation=RateUs Argument=")]
    [InlineData("press SelectedLevel -3", "PressStep: TargetClass= Operation=SelectedLevel Argument=-3")]
    [InlineData("press-object \"Settings button\"", "PressObjectStep: Path=Settings button")]
    [InlineData("press-object Mission3/0", "PressObjectStep: Path=Mission3/0")]
    [InlineData("load MainMenu", "LoadStep: Scene=MainMenu")]
    [InlineData("key Esc", "KeyStep: Key=Escape Seconds=")]
    [InlineData("key w 1.5", "KeyStep: Key=W Seconds=1.5")]
    [InlineData("key 3", "KeyStep: Key=3 Seconds=")]
    [InlineData("key MouseRight 0.5", "KeyStep: Key=MouseRight Seconds=0.5")]
    [InlineData("pad a 0.5", "PadStep: Name=A Seconds=0.5")]
    [InlineData("pad dpadup", "PadStep: Name=DPadUp Seconds=")]
    [InlineData("pad-stick left 0.5 -1 2", "PadStickStep: Stick=LEFT Push=<0.5, -1> Seconds=2")]
    [InlineData("look -12 3.5", "LookStep: Delta=<-12, 3.5>")]
    [InlineData("click 1280 0", "ClickStep: Point=<1280, 0>")]
    [InlineData("set store GameCurrency -5", "SetStoreStep: Key=GameCurrency Value=-5")]
    [InlineData("expect scene MainMenu", "ExpectSceneStep: Scene=MainMenu")]
    [InlineData("expect store SelectedGunIndex 2", "ExpectStoreStep: Key=SelectedGunIndex Value=2")]
    [InlineData("expect log Level No . : 0", "ExpectLogStep: Text=Level No . : 0 Logged=True")]
    [InlineData("expect no-log initialize called...", "ExpectLogStep: Text=initialize called... Logged=False")]
    [InlineData("expect text Clock 33 : 19", "ExpectTextStep: Path=Clock Text=33 : 19")]
    [InlineData("expect text \"Coin plate/InGameCurreny\" 500", "ExpectTextStep: Path=Coin plate/InGameCurreny Text=500")]
    [InlineData("expect text Rank Level#3 # a '#' inside a word stays", "ExpectTextStep: Path=Rank Text=Level#3")]
    [InlineData("expect text Rank No. \\#1", "ExpectTextStep: Path=Rank Text=No. #1")]
    [InlineData("expect text Title \"\"", "ExpectTextStep: Path=Title Text=")]
    [InlineData("expect shown Mission3/0", "ExpectShownStep: Path=Mission3/0 Shown=True")]
    [InlineData("expect hidden SettingsPopUp", "ExpectShownStep: Path=SettingsPopUp Shown=False")]
    [InlineData("expect analytics Gameplay_Screen_For Level 3", "ExpectAnalyticsStep: Name=Gameplay_Screen_For Level 3")]
    [InlineData("expect link https://example.com/a?id=b", "ExpectLinkStep: Url=https://example.com/a?id=b")]
    [InlineData("expect timescale 0", "ExpectTimeScaleStep: Scale=0")]
    [InlineData("expect field GameController.Killeffects.2 shown", "ExpectFieldStep: Field=GameController.Killeffects.2 Value=shown")]
    [InlineData("screenshot \"shots/main menu.png\"", "ScreenshotStep: File=shots/main menu.png")]
    [InlineData("measure readings.tsv main-menu", "MeasureStep: File=readings.tsv Screen=main-menu")]
    [InlineData("\tquit  ", "QuitStep")]
    [InlineData("ad close", "AdCloseStep: MustBeThere=True")]
    [InlineData("ad close-any", "AdCloseStep: MustBeThere=False")]
    [InlineData("expect ad REWARDED", "ExpectAdStep: Kind=REWARDED")]
    [InlineData("expect banner HIDDEN", "ExpectBannerStep: Shown=False")]
    public void A_good_line_reads_as_its_step(string line, string expected)
    {
        var script = Script.Parse(line);
        Assert.Empty(script.Errors);
        // Assert.Single also checks that one line never yields two steps.
        Assert.Equal(expected, Describe(Assert.Single(script.Steps)));
    }

    [Theory]
    [InlineData("wait 1\nwait soon", 2, "seconds \"soon\" is not a number")]
    [InlineData("wait -1", 1, "seconds -1 is outside 0")]
    [InlineData("frames 2.5", 1, "frame count \"2.5\" is not a whole number")]
    [InlineData("# a comment\n\n   # another\npress", 4, "missing operation (usage: press [CLASS.]OP [ARG])")]
    [InlineData("wait 1\r\npres Play", 2, "unknown step \"pres\"")]
    [InlineData("press A.B.C", 1, "\"A.B.C\" is not OP or CLASS.OP")]
    [InlineData("press Tap two", 1, "argument \"two\" is not a whole number")]
    [InlineData("press Tap 1 2", 1, "unexpected \"2\" at the end")]
    [InlineData("key Hyper", 1, "\"Hyper\" is not a key")]
    [InlineData("key 12", 1, "\"12\" is not a key")]
    [InlineData("wait 1\npad Z", 2, "\"Z\" is not a pad button (pad buttons: A, B, X, Y, LB, RB, LT, RT, Back, Start, LStick, RStick, DPadUp, DPadDown, DPadLeft, DPadRight)")]
    [InlineData("pad", 1, "missing pad button (usage: pad BUTTON [S])")]
    [InlineData("pad-stick up 0 1", 1, "\"up\" is not a stick (LEFT or RIGHT)")]
    [InlineData("pad-stick RIGHT 1.5 0", 1, "x 1.5 is outside -1 to 1")]
    [InlineData("click 1281 10", 1, "x 1281 is outside 0 to 1280")]
    [InlineData("look 3", 1, "missing dy")]
    [InlineData("set store GameCurrency 2147483648", 1, "value 2147483648 does not fit in a 32-bit integer")]
    [InlineData("set GameCurrency 5", 1, "set has no \"GameCurrency\" (it takes store)")]
    [InlineData("expect", 1, "expect needs one of: scene, store")]
    [InlineData("expect colour red", 1, "expect has no \"colour\"")]
    [InlineData("expect scene Main Menu", 1, "unexpected \"Menu\" at the end")]
    [InlineData("expect log", 1, "missing text")]
    [InlineData("expect log # only a comment", 1, "missing text")]
    [InlineData("expect shown Canvas//Play", 1, "path \"Canvas//Play\" has an empty name")]
    [InlineData("expect text \"Coin plate 500", 1, "is not closed")]
    [InlineData("expect field MainMenuScript 500", 1, "\"MainMenuScript\" is not CLASS.FIELD")]
    [InlineData("expect field MainMenuScript.InGameCurreny", 1, "missing value")]
    [InlineData("expect ad video", 1, "ad kind \"video\" is not one of NONE, INTERSTITIAL, VIDEO, REWARDED")]
    [InlineData("expect ad VIDEO,INTERSTITIAL", 1, "is not one of")]
    [InlineData("expect ad 2", 1, "is not one of")]
    [InlineData("expect banner", 1, "missing banner state")]
    [InlineData("ad close now", 1, "unexpected \"now\" at the end")]
    [InlineData("ad watch", 1, "ad has no \"watch\" (it takes close, close-any, finish, skip)")]
    public void A_malformed_line_is_reported_with_its_number(string script, int line, string why)
    {
        var parsed = Script.Parse(script);
        // One mistake gives one error: the rest of a bad line must not raise a second, and the
        // good lines around it must raise none.
        var error = Assert.Single(parsed.Errors);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"script line {line}: ", error.ToString());
        Assert.Contains(why, error.Message);
    }

    [Fact]
    public void Every_malformed_line_is_reported_and_none_of_the_script_runs()
    {
        var parsed = Script.Parse("wait 1\nfly\nexpect scene MainMenu\nclick x 3\n");
        Assert.False(parsed.IsValid);
        Assert.Equal([2, 4], parsed.Errors.Select(e => e.Line));
        // The constructor itself must refuse the script, so not even the good first step can have
        // run.
        Assert.Throws<ArgumentException>(() => new ScenarioRunner(parsed, new RunRecord(), TextWriter.Null));
    }

    [Fact]
    public void Steps_that_cannot_run_here_are_reported_before_the_run_with_the_malformed_ones()
    {
        var catalogue = Commando.Content.GameContent.CreateCatalogue();
        var parsed = Script.Parse("load LevelSelect\nscreenshot a.png\nwat 1\nload MainMenu\nmeasure r.tsv menu");
        var problems = parsed.Problems(new ScriptSetup(catalogue, HasWindow: false));
        Assert.Equal([1, 2, 3, 5], problems.Select(p => p.Line));
        Assert.Contains("measure needs a window", problems[3].Message);
        Assert.Contains("there is no scene \"LevelSelect\"", problems[0].Message);
        Assert.Contains("screenshot needs a window", problems[1].Message);
        // The same screenshot step raises nothing once there is a window, so the complaint above
        // comes from the setup and not from the line.
        Assert.Empty(Script.Parse("screenshot a.png").Problems(new ScriptSetup(catalogue, HasWindow: true)));
    }
}
