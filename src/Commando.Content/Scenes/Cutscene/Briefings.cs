/*
 * Holds the briefing lines the cutscene types out, and picks the set for an episode. CutsceneGroup
 * calls ForEpisode while building its overlay and gives the whole returned array to the text
 * typer, so no line is chosen by level here. Both arrays hold twenty lines, and their order
 * carries the meaning: inserting or removing one shifts the lines after it to other positions.
 */
namespace Commando.Content.Scenes.Cutscene;

/// <summary>The briefing the cutscene types out before each mission, one per level of each episode.</summary>
public static class Briefings
{
    /// <summary>
    /// The fallback set as well as an episode's own, so changes here show wherever ForEpisode is
    /// given anything but 2.
    /// </summary>
    public static readonly string[] SmokeFactory =
    [
        "Gate guards first. Keep your head down.",
        "They hold the loading yard. Take it back.",
        "Smoke on the east stacks. Move through it.",
        "A patrol sweeps the pipe bridge at dawn.",
        "Clear the boiler house before the shift.",
        "Their captain hides in the control room.",
        "The furnace line is theirs. Not for long.",
        "Watch the catwalks. They shoot from above.",
        "Workers are still inside. Hold your fire.",
        "Cut through the coal sheds to the north.",
        "Reinforcements by truck. Meet them early.",
        "Night shift: the yard lights are out.",
        "The water tower is a sniper nest. Empty it.",
        "Hold the rail spur until the train is ours.",
        "They rigged the chemical store. Hurry.",
        "Second gate. Heavier guns behind it.",
        "Follow the smoke to their ammo dump.",
        "The old press hall is a maze. Stay sharp.",
        "Their commander is on the roof. Go up.",
        "Last stand at the main stack. End it.",
    ];

    public static readonly string[] DustIndia =
    [
        "Dust storm coming. Use it as cover.",
        "They took the market square at noon.",
        "Clear the rooftops along the bazaar road.",
        "A convoy waits by the well. Stop it.",
        "Civilians in the lanes. Pick your shots.",
        "Their lookout sits in the temple tower.",
        "Take the bus depot back, bay by bay.",
        "The old fort wall hides a machine gun.",
        "Heat haze on the flats. Close the range.",
        "They hold the railway halt. Push them out.",
        "Find the radio man in the spice stores.",
        "Night raid: the power is down in town.",
        "Sweep the courtyards north of the river.",
        "They dug in at the water works. Dig them out.",
        "A captain is moving between safe houses.",
        "Hold the crossroads until the trucks pass.",
        "The quarry road is mined. Stay on the stones.",
        "Clear the palace gardens, gate to gate.",
        "Their leader waits at the old customs house.",
        "One last street. Bring everyone home.",
    ];

    /// <summary>
    /// Only 2 selects DustIndia; 0, 1 or 3 all give SmokeFactory without an error. CutsceneGroup
    /// picks its colours and title by the same test, so change both together or text and scenery
    /// will disagree. The shared array itself is returned, not a copy: writing to an element
    /// changes it for later callers.
    /// </summary>
    public static string[] ForEpisode(int episode) => episode == 2 ? DustIndia : SmokeFactory;
}
