namespace Commando.Engine;

/// <summary>The looks a button can have: at rest, under the pointer, held down, not clickable, or holding the keyboard focus.</summary>
public enum ButtonState { Normal, Hover, Pressed, Disabled, Focused }

/// <summary>
/// A pressable rectangle that calls one operation of a component by its name, optionally with an integer.
/// The binding is resolved when the scene is built, so a wrong name fails that scene's build.
/// </summary>
public sealed class Button : UiElement
{
    private Action<Component>? _call;
    private Action<Component, int>? _callWithArgument;

    public Component? Target { get; private set; }
    public string Operation { get; private set; } = "";
    public int? Argument { get; private set; }
    public bool Clickable = true;
    /// <summary>Keyboard key that presses this button while it is shown and on top.</summary>
    public Key Key = Key.None;
    public string Text = "";
    public float TextSize = 26f;
    public bool Bold = true;
    public Rgba TextColor = Rgba.White;
    // Plain greys until the game's screens give their buttons its own colours.
    public Rgba Normal = new(0.35f, 0.35f, 0.35f);
    public Rgba Hover = new(0.5f, 0.5f, 0.5f);
    public Rgba Pressed = new(0.75f, 0.75f, 0.75f);
    public Rgba Disabled = new(0.25f, 0.25f, 0.25f);
    /// <summary>Text on the hover and focus face, the pressed face and the disabled face; unset, the text keeps <see cref="TextColor"/>.</summary>
    public Rgba? HoverText, PressedText, DisabledText;
    /// <summary>The small key name in the button's corner (the key that presses it), drawn in the face's text colour.</summary>
    public string? KeyHint;
    /// <summary>
    /// The pad's button that presses this one, named as the corner shows it while the pad is in use (unset: the
    /// menus' A on the focused button and B on the way back, see <see cref="Prompts"/>).
    /// </summary>
    public string? PadHint;
    /// <summary>The corner's name takes its room (the text still keeps clear of it) but is not painted: for measuring its pixels alone.</summary>
    public bool HintUnpainted;
    /// <summary>
    /// The key hint's size, the smallest text a screen shows: a font 18 px tall on the 720 lines of the canvas
    /// (the size counts the line, whose capitals stand about half as tall).
    /// </summary>
    public const float KeyHintSize = 21f;
    public float CornerRadius = 12f;
    public Rgba OutlineColor = Rgba.White.WithAlpha(0.6f);

    /// <summary>
    /// The overlay draws nothing of this button: it is a place to click and a key to press, and whoever owns it
    /// draws its look (the house ad's close button, in the ad's card).
    /// </summary>
    public bool DrawnByOwner;

    /// <summary>The safe choice of its screen or dialog, where keyboard focus starts (NO on a quit dialog).</summary>
    public bool FocusFirst;

    public bool IsHovered { get; internal set; }
    public bool IsFocused { get; internal set; }
    public bool IsPressed { get; internal set; }
    public int PressCount { get; private set; }

    /// <summary>The look the button has now: not clickable first, then held, then hovered, then focused.</summary>
    public ButtonState CurrentLook =>
        !Clickable ? ButtonState.Disabled
        : IsPressed ? ButtonState.Pressed
        : IsHovered ? ButtonState.Hover
        : IsFocused ? ButtonState.Focused
        : ButtonState.Normal;

    /// <summary>The face and text colours of a state; the focus shares the hover face.</summary>
    public (Rgba Face, Rgba Text) LookIn(ButtonState state) => state switch
    {
        ButtonState.Hover or ButtonState.Focused => (Hover, HoverText ?? TextColor),
        ButtonState.Pressed => (Pressed, PressedText ?? TextColor),
        ButtonState.Disabled => (Disabled, DisabledText ?? TextColor),
        _ => (Normal, TextColor),
    };

    public Button Bind(Component target, string operation, int? argument = null)
    {
        Target = target;
        Operation = operation;
        Argument = argument;
        if (argument.HasValue)
        {
            _callWithArgument = Operations.ResolveWithArgument(target.GetType(), operation);
            _call = null;
        }
        else
        {
            _call = Operations.Resolve(target.GetType(), operation);
            _callWithArgument = null;
        }
        return this;
    }

    /// <summary>The name of the class the button calls, for qualified names such as "RateUsScript.RateUs".</summary>
    public string TargetClass => Target?.GetType().Name ?? "";

    public bool CanBePressed => Clickable && IsActive && Target != null && !Target.IsDestroyed;

    /// <summary>Presses the button as a click would; nothing happens when it cannot be pressed.</summary>
    public bool Press()
    {
        if (!CanBePressed) return false;
        PressCount++;
        var target = Target!;
        try
        {
            if (_callWithArgument != null) _callWithArgument(target, Argument!.Value);
            else _call?.Invoke(target);
        }
        catch (Exception e)
        {
            World.ReportError(target, Operation, e);
        }
        return true;
    }

    protected override void OnHidden()
    {
        IsHovered = false;
        IsPressed = false;
    }
}
