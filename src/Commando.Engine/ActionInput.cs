namespace Commando.Engine;

/// <summary>
/// What the player does in a fight, read through the player's bindings: whether an action is held or has
/// just been pressed this frame. The kits ask this, never the keys themselves, so a rebound key works everywhere.
/// </summary>
public sealed class ActionInput
{
    private readonly World _world;

    internal ActionInput(World world) => _world = world;

    public InputBinding BindingOf(ControlAction action) => _world.Settings.Current.Controls[action];

    public bool IsHeld(ControlAction action) => _world.Input.IsHeld(BindingOf(action));
    public bool WentDown(ControlAction action) => _world.Input.WentDown(BindingOf(action));
}
