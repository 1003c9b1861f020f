/*
 * Builds the service record screen once, as a fixed layout that a ServiceRecordScript and its
 * RecordRow components work on afterwards. Build creates the script first, since the buttons call
 * its methods, then hands it the tabs, tables and labels it needs through its fields. BuildTable
 * makes one episode's table and registers its rows with the same script. Both tables and all four
 * tab buttons are left hidden, so none of them is seen until something shows them.
 */
using System.Globalization;
using Commando.Content.Missions;
using Commando.Content.Ui;
using Commando.Engine;
using Commando.Game.Frontend;
using Commando.Game.Progression;

namespace Commando.Content.Scenes;

/// <summary>
/// The service record: a tab per episode over a table of its 20 missions (best time beside the par time,
/// kills, headshots, accuracy, the lowest health of the best run, the stars), the campaign's stars at the
/// top right and its figures along the bottom.
/// </summary>
public static class ServiceRecordScene
{
    private static readonly string[] EpisodeNames = ["EPISODE 1  \u00B7  SMOKE FACTORY", "EPISODE 2  \u00B7  DUST INDIA"];
    /// <summary>
    /// Indexed by episode number less one, in step with EpisodeNames; a further episode needs an
    /// entry in both.
    /// </summary>
    private static readonly Rgba[] Accents = [Palette.Rust, Palette.Ochre];

    private const float TableX = 40, TableY = 176, TableW = 1200, TableH = 462;
    /// <summary>
    /// Twenty rows end at 44 + 20 * 20.6 = 456, just inside the table's height of 462, so a taller
    /// row or one more mission would spill over the bottom edge.
    /// </summary>
    private const float HeaderY = 10, FirstRowY = 44, RowH = 20.6f;
    private const float StarSize = 18, StarGap = 4;

    // Column centres across the table, with their headings.
    private static readonly (string Title, float Centre, float Width)[] Columns =
    [
        ("MISSION", 90, 120), ("BEST TIME", 250, 160), ("PAR", 390, 100), ("KILLS", 520, 120), ("HEADSHOTS", 665, 150),
        ("ACCURACY", 820, 140), ("LOWEST HEALTH", 985, 180), ("STARS", 1125, 110),
    ];

    public static void Build(Scene scene)
    {
        var screen = scene.Create("ServiceRecordScript").Add<ServiceRecordScript>();

        var canvas = UiKit.Node(scene, null, "Canvas", 0, 0, UiElement.CanvasWidth, UiElement.CanvasHeight);
        // The canvas is kept as an image while nothing on it changes, which suits a screen that
        // mostly stands still.
        canvas.Get<Picture>()!.DrawOnce = true;
        Backdrop.Build(scene, canvas);
        UiKit.Panel(scene, canvas, "Shade", 0, 0, 1280, 720, Palette.SlateDeep.WithAlpha(0.35f));

        // Header: back, title, the campaign's stars where the other screens show the coins.
        UiKit.Button(scene, canvas, "Back button", "BACK", 40, 38, 170, 58, screen, nameof(ServiceRecordScript.BacktoMenu),
            key: Key.Escape, style: ButtonStyle.Quiet, textSize: 24, keyHint: "ESC");
        UiKit.Label(scene, canvas, "Title", "SERVICE RECORD", 236, 46, 700, 76, 60, Palette.Amber, bold: true);
        var plate = UiKit.Panel(scene, canvas, "Stars plate", 1000, 34, 240, 64, Palette.SlateDeep.WithAlpha(0.8f), 32);
        plate.OutlineColor = Palette.Amber.WithAlpha(0.7f);
        plate.OutlineWidth = 2;
        UiKit.Image(scene, plate.SceneObject, "Stars icon", "star", 14, 10, 44, 44, Palette.Amber);
        // The 120 is 2 episodes of 20 missions with 3 stars each.
        screen.StarsTotal = UiKit.Label(scene, plate.SceneObject, "StarsTotal", "0 / 120", 64, 8, 160, 48, 32, Palette.Amber, bold: true, align: TextAlign.Right);

        // A tab per episode, lit while its table is open; the focus starts on the open one.
        for (int e = 0; e < 2; e++)
        {
            // Tabs are 364 wide on a step of 380, which leaves a gap of 16: the first spans 40 to
            // 404, the second 420 to 784.
            float x = TableX + e * 380;
            foreach (bool open in new[] { false, true })
            {
                // The open and closed versions share one rectangle, key and method, so only one of
                // the pair should be visible at a time.
                var tab = UiKit.Button(scene, canvas, "Episode" + (e + 1) + (open ? " open tab" : " tab"), EpisodeNames[e], x, 116, 364, 52, screen,
                    e == 0 ? nameof(ServiceRecordScript.ShowEpisode1) : nameof(ServiceRecordScript.ShowEpisode2),
                    key: e == 0 ? Key.D1 : Key.D2, style: open ? ButtonStyle.Primary : ButtonStyle.Secondary, textSize: 20, keyHint: e == 0 ? "1" : "2");
                tab.FocusFirst = open;
                (open ? screen.OpenTabs : screen.ClosedTabs)[e] = tab.SceneObject;
                tab.SceneObject.Hide();
            }
        }

        // The array counts episodes from 0, while BuildTable and the rows count them from 1.
        for (int e = 0; e < 2; e++)
            screen.EpisodeTables[e] = BuildTable(scene, canvas, screen, e + 1);

        var totals = UiKit.Panel(scene, canvas, "Totals plate", TableX, 648, TableW, 50, Palette.SlateDeep.WithAlpha(0.92f), 14);
        totals.OutlineColor = Palette.Khaki.WithAlpha(0.35f);
        totals.OutlineWidth = 2;
        screen.CampaignTotals = UiKit.Label(scene, totals.SceneObject, "CampaignTotals", "", 0, 0, TableW, 50, 22, Palette.Khaki, bold: true, align: TextAlign.Centre);
    }

    /// <summary>
    /// Returns the table's object, hidden, for the caller to store. Rows are placed relative to the
    /// table and cells relative to their row, so moving the table carries everything along.
    /// </summary>
    private static SceneObject BuildTable(Scene scene, SceneObject canvas, ServiceRecordScript screen, int episode)
    {
        var table = UiKit.Panel(scene, canvas, "Episode" + episode + " record", TableX, TableY, TableW, TableH,
            Palette.Slate.WithAlpha(0.94f), 18, Palette.SlateDeep.WithAlpha(0.96f));
        table.OutlineColor = Accents[episode - 1].WithAlpha(0.8f);
        table.OutlineWidth = 2;
        var t = table.SceneObject;

        foreach (var (title, centre, width) in Columns)
            UiKit.Label(scene, t, title + " heading", title, centre - width / 2, HeaderY, width, 28, 18, Palette.Amber, bold: true, align: TextAlign.Centre);

        for (int level = 0; level < ServiceRecord.LevelsPerEpisode; level++)
        {
            float y = FirstRowY + level * RowH;
            var line = UiKit.Node(scene, t, "Record row " + (level + 1), 0, y, TableW, RowH);
            // Even indices get the stripe, which means missions 1, 3, 5 and so on as the player
            // counts them.
            if (level % 2 == 0) UiKit.Panel(scene, line, "Stripe", 12, 0, TableW - 24, RowH, Palette.SlateLight.WithAlpha(0.6f), 6);
            var row = line.Add<RecordRow>();
            row.Episode = episode;
            // Stays zero-based, unlike Episode; only the printed mission number adds one.
            row.Level = level;
            TextLabel Cell(int column, string name, string text, Rgba color, bool bold = false)
            {
                // Columns holds centres, so the left edge is the centre less half the width: BEST
                // TIME starts at 250 - 80 = 170.
                var (_, centre, width) = Columns[column];
                return UiKit.Label(scene, line, name, text, centre - width / 2, -2, width, RowH + 2, 18, color, bold, TextAlign.Centre);
            }
            Cell(0, "Mission", (level + 1).ToString(CultureInfo.InvariantCulture), Palette.Khaki, bold: true);
            row.BestTime = Cell(1, "Best time", RecordTexts.None, Rgba.White, bold: true);
            // Par is known while building, so this label is filled here and not handed to the row,
            // unlike the cells that start out as RecordTexts.None.
            Cell(2, "Par", RecordTexts.Minutes(ParTimes.Of(episode, level)), Palette.Khaki);
            row.Kills = Cell(3, "Kills", RecordTexts.None, Rgba.White);
            row.Headshots = Cell(4, "Headshots", RecordTexts.None, Rgba.White);
            row.Accuracy = Cell(5, "Accuracy", RecordTexts.None, Rgba.White);
            row.LowestHealth = Cell(6, "Lowest health", RecordTexts.None, Rgba.White);

            // Centres three stars on the column: they take 3 * 18 + 2 * 4 = 62, so the first
            // starts at 1125 - 31 = 1094 and the others at 1116 and 1138. The 3 is written out
            // here, so it must agree with LevelRecord.MostStars.
            float left = Columns[7].Centre - (3 * StarSize + 2 * StarGap) / 2;
            for (int s = 0; s < LevelRecord.MostStars; s++)
            {
                float x = left + s * (StarSize + StarGap);
                UiKit.Image(scene, line, "Unlit star " + (s + 1), "star", x, 1, StarSize, StarSize, Rgba.Hex("#5A646C"));
                // Lies exactly over the unlit star, which stays visible, so showing or hiding this
                // one is enough to switch the star.
                var lit = UiKit.Image(scene, line, "Star " + (s + 1), "star", x, 1, StarSize, StarSize, Palette.Amber);
                lit.SceneObject.Hide();
                row.LitStars.Add(lit.SceneObject);
            }
            // Both tables add to this one list, giving episode 1's rows in level order and then
            // episode 2's.
            screen.Rows.Add(row);
        }
        t.Hide();
        return t;
    }
}
