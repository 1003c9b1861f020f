namespace Commando.Engine;

/// <summary>
/// A text on a label that says how to do something, in the words of the device the player touched last:
/// the keys' and mouse's words, or the pad's once it is in use.
/// </summary>
public sealed class DeviceWords : Component
{
    public string Keys = "";
    public string Pad = "";

    protected override void OnShown() => Say();
    protected override void OnFrame() => Say();

    private void Say()
    {
        if (SceneObject.Get<TextLabel>() is { } label) label.Text = World.Input.PadInUse ? Pad : Keys;
    }
}
