using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Cutscenes;

/// <summary>
/// The cutscene's typewriter: types the briefing of the chosen level into a label one character at a time,
/// then lets the player use the button that moves the cutscene on.
/// </summary>
public sealed class textTyper : Component
{
    public Button? NextButton;
    public float letterPause = 0.2f;
    public string[] message = [];
    public TextLabel? textComp;

    protected override void OnStart()
    {
        if (textComp != null) textComp.Text = "";
        StartSequence(TypeText());
    }

    public IEnumerable<Wait?> TypeText()
    {
        // A level without a briefing types nothing and frees the button at once.
        int level = World.Store.GetInt(ProgressKeys.Level);
        string text = level >= 0 && level < message.Length ? message[level] ?? "" : "";
        if (level < 0 || level >= message.Length) World.Log.Write($"No cutscene message for level {level}.");
        foreach (char letter in text)
        {
            if (textComp != null) textComp.Text += letter;
            yield return null;
            yield return Wait.Seconds(letterPause);
        }
        if (NextButton != null) NextButton.Clickable = true;
    }
}
