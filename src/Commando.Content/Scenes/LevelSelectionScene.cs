/*
 * Builds the mission selection screen in code, as a tree of UI objects under one canvas, all tied
 * to a single LevelSelectionScript. Build makes that script first, because the buttons name it as
 * their target and the helper methods store the objects they make in its fields. It then adds the
 * episode chooser, the glows, one mission list per episode and the deploy dialog. The chooser is
 * built shown, while the lists, glows, star rows and loading text are built and then hidden, so
 * the screen opens on the two episode cards. Progress, won marks and locks are not worked out
 * here: each piece starts in a neutral state and is handed over by reference.
 */
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Progression;

namespace Commando.Content.Scenes;

/// <summary>
/// The level selection: two episode cards with their completion, a list of 20 mission buttons per episode
/// (won, next and locked marks), the deploy panel with its loading bar, and the links along the bottom.
/// </summary>
public static class LevelSelectionScene
{
    /// <summary>
    /// Indexed by the episode counted from 0. Sky and Ground colour just the card's picture, while
    /// Accent also tints the glows and the list outline. A third row would not show up by itself:
    /// the chooser loops to 2, the glows alternate between two episodes, and Build asks for lists 0
    /// and 1 by hand.
    /// </summary>
    private static readonly (string Number, string Name, Rgba Sky, Rgba Ground, Rgba Accent)[] Episodes =
    [
        ("EPISODE 1", "SMOKE FACTORY", Rgba.Hex("#3C4650"), Rgba.Hex("#1C2126"), Palette.Rust),
        ("EPISODE 2", "DUST INDIA", Rgba.Hex("#C9A56A"), Rgba.Hex("#6B4B24"), Palette.Ochre),
    ];

    public static void Build(Scene scene)
    {
        var screen = scene.Create("LevelSelectionScript").Add<LevelSelectionScript>();
        screen.Links = GameSettings.Links;

        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // Keeps the canvas as an image that is redrawn when something on it changes, as on the
        // main menu. The node must carry a Picture, or this line throws.
        canvas.Get<Picture>()!.DrawOnce = true;
        Backdrop.Build(scene, canvas);
        UiKit.Panel(scene, canvas, "Shade", 0, 0, 1280, 720, Palette.SlateDeep.WithAlpha(0.35f));

        // Header: back, title, coins.
        UiKit.Button(scene, canvas, "Back button", "BACK", 40, 38, 170, 58, screen, nameof(LevelSelectionScript.BacktoMenu),
            key: Key.Escape, style: ButtonStyle.Quiet, textSize: 24, keyHint: "ESC");
        UiKit.Label(scene, canvas, "Title", "SELECT MISSION", 236, 46, 700, 76, 60, Palette.Amber, bold: true);
        screen.InGameCurreny = UiKit.CoinPlate(scene, canvas);

        // Links along the bottom.
        float bx = 160;
        // A link's key also settles its look: Key.None gives the quiet style and no hint.
        foreach (var (name, text, op, key) in new[]
                 {
                     ("Store button", "GUN STORE", nameof(LevelSelectionScript.Store), Key.G),
                     ("Rate button", "RATE US", nameof(LevelSelectionScript.RateUs), Key.None),
                     ("Privacy button", "PRIVACY", nameof(LevelSelectionScript.ShowPrivacypolicy), Key.None),
                     ("More games button", "MORE GAMES", nameof(LevelSelectionScript.MoreGames), Key.None),
                 })
        {
            // The hint is the fixed text "G", which holds while the store is the one link with a
            // key; another keyed link would need its own hint.
            UiKit.Button(scene, canvas, name, text, bx, 646, 220, 50, screen, op, key: key,
                style: key == Key.None ? ButtonStyle.Quiet : ButtonStyle.Secondary, textSize: 22, keyHint: key == Key.None ? null : "G");
            // 220 of button and 30 of gap, so the four links start at 160, 410, 660 and 910.
            bx += 250;
        }

        // Despite its name, Episode1view holds the views of both episodes: slot 0 is the chooser,
        // and slot e + 1 is the list of episode index e.
        screen.Episode1view[0] = BuildChooser(scene, canvas, screen);
        BuildGlows(scene, canvas, screen);
        screen.Episode1view[1] = BuildLevelList(scene, canvas, screen, 0);
        screen.Episode1view[2] = BuildLevelList(scene, canvas, screen, 1);
        BuildLoadingPanel(scene, canvas, screen);
    }

    private static SceneObject BuildChooser(Scene scene, SceneObject canvas, LevelSelectionScript screen)
    {
        var chooser = UiKit.Node(scene, canvas, "Episode chooser", 0, 0, 1280, 720);
        for (int e = 0; e < 2; e++)
        {
            var (number, name, sky, ground, accent) = Episodes[e];
            // The cards are 500 wide, so they span 110 to 610 and 670 to 1170, which leaves 110
            // free on either side of the 1280 canvas.
            float x = e == 0 ? 110 : 670;
            var card = UiKit.Panel(scene, chooser, "Episode" + (e + 1) + " card", x, 130, 500, 480, Palette.Slate, 20, Palette.SlateDeep);
            card.OutlineColor = Palette.Khaki.WithAlpha(0.45f);
            card.OutlineWidth = 2;
            var c = card.SceneObject;
            BuildEpisodeArt(scene, c, e, sky, ground, accent);
            UiKit.Label(scene, c, "Episode number", number, 28, 226, 440, 30, 22, Palette.Khaki, bold: true);
            UiKit.Label(scene, c, "Episode name", name, 28, 254, 440, 54, 44, Palette.Amber, bold: true);
            UiKit.Label(scene, c, "Episode size", "20 MISSIONS", 28, 312, 300, 28, 20, Rgba.White.WithAlpha(0.75f));

            // Sets the bar's looks but no amount; the bar and its "0 %" label are handed to the
            // screen below, in separate fields for each episode.
            var fill = scene.Create("Level" + (e + 1) + "Progress", c).Add<FillImage>().At(28, 352, 340, 22);
            fill.Color = Palette.Amber;
            fill.BackColor = Palette.SlateLight;
            fill.CornerRadius = 11;
            var percent = UiKit.Label(scene, c, "Level" + (e + 1) + "progressText", "0 %", 380, 342, 92, 40, 30, Palette.Amber, bold: true, align: TextAlign.Right);
            if (e == 0) { screen.Level1Progress = fill.SceneObject; screen.Level1progressText = percent.SceneObject; }
            else { screen.Level2Progress = fill.SceneObject; screen.Level2progressText = percent.SceneObject; }

            var open = UiKit.Button(scene, c, "Episode" + (e + 1) + " button", "OPEN", 28, 396, 444, 64, screen,
                e == 0 ? nameof(LevelSelectionScript.Episode1) : nameof(LevelSelectionScript.Episode2),
                key: e == 0 ? Key.D1 : Key.D2, style: ButtonStyle.Primary, textSize: 32, keyHint: e == 0 ? "1" : "2");
            // A keyboard player arriving with Enter goes on into episode 1, not back out.
            open.FocusFirst = e == 0;
        }
        return chooser;
    }

    /// <summary>A small picture of the episode's ground: factory stacks in the smoke, or domes in the dust.</summary>
    private static void BuildEpisodeArt(Scene scene, SceneObject card, int episode, Rgba sky, Rgba ground, Rgba accent)
    {
        var art = UiKit.Panel(scene, card, "Episode art", 16, 16, 468, 196, sky, 14, sky.Scaled(0.55f));
        var a = art.SceneObject;
        // The fixed seed gives each episode its own skyline, the same at every build. Each block
        // draws its width, its height and one chance of a stack or dome, so an added or reordered
        // draw changes all the blocks after it.
        var rng = new Random(31 + episode);
        UiKit.Disc(scene, a, "Sun", episode == 0 ? 360 : 120, 70, 38, episode == 0 ? Rgba.Hex("#E0892B", 0.55f) : Rgba.Hex("#FFF1C9", 0.8f));
        float x = 8;
        while (x < 440)
        {
            // Width is 30 to 79, cut so that no block passes 460: at x = 430 it is at most 30. As
            // x is below 440 here, at least 20 is always left. Height is 40 to 109, more than the
            // largest dome radius of 39.5, so a dome's lower half stays within its block and just
            // the upper half stands out.
            float w = MathF.Min(30 + rng.Next(50), 460 - x), h = 40 + rng.Next(70);
            // 196 - 30 is the top of the ground strip, so the blocks stand on it whatever their
            // height.
            var block = UiKit.Panel(scene, a, "Block", x, 196 - 30 - h, w, h, ground.Scaled(1.4f));
            if (episode == 0 && rng.Next(3) == 0)
            {
                UiKit.Panel(scene, a, "Stack", x + w / 2 - 6, 196 - 30 - h - 50, 12, 50, ground.Scaled(1.4f));
                UiKit.Disc(scene, a, "Smoke", x + w / 2, 196 - 30 - h - 64, 16, Rgba.Hex("#6E6A64", 0.45f));
                UiKit.Disc(scene, a, "Smoke", x + w / 2 + 14, 196 - 30 - h - 88, 22, Rgba.Hex("#6E6A64", 0.3f));
            }
            else if (episode == 1 && rng.Next(3) == 0)
                UiKit.Disc(scene, a, "Dome", x + w / 2, 196 - 30 - h, w / 2, ground.Scaled(1.4f));
            block.CornerRadius = episode == 1 ? 3 : 0;
            x += w + 4;
        }
        UiKit.Panel(scene, a, "Ground", 0, 166, 468, 30, ground, 0);
        // Lies across the seam at 166, two units above it and two below.
        UiKit.Panel(scene, a, "Ground line", 0, 164, 468, 4, accent);
    }

    /// <summary>Highlights that light up with an episode's list: glows at the list's corners and its accent stripe.</summary>
    private static void BuildGlows(Scene scene, SceneObject canvas, LevelSelectionScript screen)
    {
        for (int i = 0; i < 6; i++)
        {
            // Even indices belong to episode 1 and odd ones to episode 2, in pairs by kind: i = 3
            // gives e = 1 and kind = 1, the lower left disc of episode 2. LevelGlows keeps this
            // order, so code that picks glows by index depends on it.
            int e = i % 2, kind = i / 2;
            var accent = Episodes[e].Accent;
            // Placed to match the list panel, which spans 120 to 1160 across and starts at 120
            // down: the discs sit near two opposite corners, and the stripe ends just where the
            // panel begins.
            var glow = kind switch
            {
                0 => UiKit.Disc(scene, canvas, "LevelGlow" + i, 1160, 130, 110, accent.WithAlpha(0.18f)),
                1 => UiKit.Disc(scene, canvas, "LevelGlow" + i, 120, 610, 120, accent.WithAlpha(0.18f)),
                _ => UiKit.Panel(scene, canvas, "LevelGlow" + i, 120, 114, 1040, 6, accent, 3),
            };
            glow.SceneObject.Hide();
            screen.LevelGlows[i] = glow.SceneObject;
        }
    }

    private static SceneObject BuildLevelList(Scene scene, SceneObject canvas, LevelSelectionScript screen, int e)
    {
        var (number, name, _, _, accent) = Episodes[e];
        var list = UiKit.Panel(scene, canvas, "Episode" + (e + 1) + " levels", 120, 120, 1040, 500, Palette.Slate.WithAlpha(0.94f), 18, Palette.SlateDeep.WithAlpha(0.96f));
        list.OutlineColor = accent.WithAlpha(0.8f);
        list.OutlineWidth = 2;
        var l = list.SceneObject;
        UiKit.Label(scene, l, "List title", number + "  ·  " + name, 30, 14, 700, 50, 36, Palette.Amber, bold: true);
        // Episode 2's list calls Episode1Close too, so that operation has to serve both lists.
        UiKit.Button(scene, l, "Close button", "CLOSE", 850, 14, 160, 52, screen, nameof(LevelSelectionScript.Episode1Close),
            key: Key.Escape, style: ButtonStyle.Quiet, textSize: 22, keyHint: "ESC");

        for (int i = 0; i < LevelSelectionScript.LevelsPerEpisode; i++)
        {
            // Five to a row, by remainder and whole division: i = 7 gives column 2 and row 1, so x
            // = 430 and y = 186. Twenty missions fill four rows, down to 470 of the panel's 500; a
            // fifth row would run over the edge.
            float x = 30 + (i % 5) * 200, y = 86 + (i / 5) * 100;
            // The argument counts from 0 while the label counts from 1, and it is the same in both
            // lists, so it does not tell SelectedLevel which episode was meant.
            var b = UiKit.Button(scene, l, "Mission" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                x, y, 180, 84, screen, nameof(LevelSelectionScript.SelectedLevel), argument: i, textSize: 38);
            // Every mission a click can reach is a first choice, and the last of them (the next mission to
            // play) takes the focus when the list opens; the locked ones are under their covers.
            b.FocusFirst = true;
            // The child numbers below follow the order in which the pieces are made; a new piece
            // put between them would shift the later ones.
            var button = b.SceneObject;

            // Child 0: the next mission to play.
            var next = UiKit.Panel(scene, button, "Next marker", -4, -4, 188, 92, Rgba.Clear, 16);
            next.OutlineColor = Palette.Amber;
            next.OutlineWidth = 4;
            // The tag sits on a dark plate across the ring, so it reads on every face of the tile.
            var tag = UiKit.Panel(scene, next.SceneObject, "Next tag", 14, -10, 76, 30, Palette.Ink, 8);
            tag.OutlineColor = Palette.Amber;
            tag.OutlineWidth = 2;
            UiKit.Label(scene, tag.SceneObject, "Next text", "NEXT", 0, 0, 76, 30, UiKit.TextFloor, Palette.Amber, bold: true, align: TextAlign.Centre);
            next.SceneObject.Hide();

            // Child 1: won.
            var won = UiKit.Image(scene, button, "Won mark", "star", 142, 8, 30, 30, Palette.Amber);
            won.SceneObject.Hide();

            // Child 2: the lock cover, left shown on every mission not yet reached; it takes the click.
            var cover = UiKit.Panel(scene, button, "Lock cover", 0, 0, 180, 84, Palette.SlateLight, 14, Palette.SlateDeep);
            cover.BlocksClicks = true;
            cover.CoversSpotOnly = true; // the rest of the list keeps its keys and focus
            UiKit.Image(scene, cover.SceneObject, "Lock", "lock", 74, 18, 32, 40, Palette.Khaki.WithAlpha(0.7f));

            // Child 3: the stars of the service record, under the number.
            BuildStars(scene, button, e + 1, i, cover.SceneObject);
        }
        l.Hide();
        return l;
    }

    private const float StarSize = 16, StarGap = 5;

    private static void BuildStars(Scene scene, SceneObject button, int episode, int level, SceneObject cover)
    {
        // 3 * 16 + 2 * 5 = 58, which puts the row at 61 on the 180 wide button. The 3 and 2 are
        // written out while the loop runs to MostStars, so they must change together to keep the
        // row centred.
        const float width = 3 * StarSize + 2 * StarGap;
        var row = UiKit.Node(scene, button, "Stars", (180 - width) / 2, 62, width, StarSize);
        // Sits on the button, not on the row, which starts hidden. It gets the row, the cover and
        // the lit stars by reference.
        var stars = button.Add<MissionStars>();
        (stars.Episode, stars.Level, stars.Row, stars.Cover) = (episode, level, row, cover);
        for (int s = 0; s < LevelRecord.MostStars; s++)
        {
            float x = s * (StarSize + StarGap);
            UiKit.Image(scene, row, "Unlit star " + (s + 1), "star", x, 0, StarSize, StarSize, Palette.OliveDark);
            // Lies exactly over its unlit twin, so showing it lights the star without moving
            // anything. Lit is filled from left to right, so its first n entries are the first n
            // stars.
            var lit = UiKit.Image(scene, row, "Star " + (s + 1), "star", x, 0, StarSize, StarSize, Palette.Amber);
            lit.SceneObject.Hide();
            stars.Lit.Add(lit.SceneObject);
        }
        row.Hide();
    }

    private static void BuildLoadingPanel(Scene scene, SceneObject canvas, LevelSelectionScript screen)
    {
        var (root, card) = UiKit.Dialog(scene, canvas, "Loading", "DEPLOY", 640, 400);
        screen.Loading = root;
        screen.MissionTitle = UiKit.Label(scene, card, "Mission title", "MISSION 1", 0, 84, 640, 60, 48, Rgba.White, bold: true, align: TextAlign.Centre);
        UiKit.Label(scene, card, "Briefing", "Kill the target count before the clock runs out. Spare the innocents.", 60, 150, 520, 60, 22,
            Palette.Khaki, align: TextAlign.Centre);

        // Groups the message and the bar, so that both are shown or hidden by one call on this
        // node.
        var loadingText = UiKit.Node(scene, card, "LoadingText", 60, 222, 520, 70);
        UiKit.Label(scene, loadingText, "Loading message", "LOADING MISSION...", 0, 0, 520, 30, 24, Palette.Amber, bold: true, align: TextAlign.Centre);
        var bar = scene.Create("bar", loadingText).Add<FillImage>().At(0, 38, 520, 24);
        bar.Color = Palette.Amber;
        bar.BackColor = Palette.SlateDeep;
        bar.CornerRadius = 12;
        loadingText.Hide();
        screen.LoadingText = loadingText;
        // The screen gets the FillImage itself here, whereas the episode bars are handed over as
        // scene objects.
        screen.bar = bar;

        var play = UiKit.Button(scene, card, "NextButton", "PLAY", 340, 310, 260, 66, screen, nameof(LevelSelectionScript.Gotogameplay),
            key: Key.Enter, style: ButtonStyle.Primary, textSize: 36, keyHint: "ENTER");
        // Enter on the deploy card plays; the focus would otherwise sit on the way back.
        play.FocusFirst = true;
        screen.NextButton = play.SceneObject;
        // Runs the same operation as the header's BACK button, and on the same key.
        UiKit.Button(scene, card, "Loading back", "MAIN MENU", 40, 310, 260, 66, screen, nameof(LevelSelectionScript.BacktoMenu),
            key: Key.Escape, style: ButtonStyle.Quiet, textSize: 26, keyHint: "ESC");
    }
}
