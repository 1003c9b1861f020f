namespace Commando.Engine;

/// <summary>
/// A rectangle of the overlay the player drags across with the mouse (the touch area of a showcase model).
/// A drag begins when the left button goes down inside it with no button under the pointer; while it lasts,
/// every frame in which the pointer moves calls the drag operation, and letting go calls the end operation.
/// Both are bound by name, as buttons are, and fail the scene's build when the name does not resolve.
/// </summary>
public sealed class DragArea : UiElement
{
    private Action<Component>? _drag, _end;
    private Component? _dragTarget, _endTarget;

    public string DragOperation { get; private set; } = "";
    public string EndDragOperation { get; private set; } = "";
    public bool IsDragging { get; internal set; }

    public DragArea BindDrag(Component target, string operation)
    {
        _drag = Operations.Resolve(target.GetType(), operation);
        _dragTarget = target;
        DragOperation = operation;
        return this;
    }

    public DragArea BindEndDrag(Component target, string operation)
    {
        _end = Operations.Resolve(target.GetType(), operation);
        _endTarget = target;
        EndDragOperation = operation;
        return this;
    }

    internal void Moved() => Call(_drag, _dragTarget, DragOperation);

    internal void Ended()
    {
        IsDragging = false;
        Call(_end, _endTarget, EndDragOperation);
    }

    private void Call(Action<Component>? call, Component? target, string operation)
    {
        if (call == null || target == null || target.IsDestroyed) return;
        try { call(target); }
        catch (Exception e) { World.ReportError(target, operation, e); }
    }

    protected override void OnHidden()
    {
        // A drag cut short by the area going away still ends, so the model is put back.
        if (IsDragging) Ended();
    }
}
