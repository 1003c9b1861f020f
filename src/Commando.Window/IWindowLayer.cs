using Commando.Engine;

namespace Commando.Window;

/// <summary>
/// Drawing the program still lays over the scene itself (the mission's own cues, the house ads), with the
/// input it takes first. Each step is called once a frame, in the order the members are listed.
/// </summary>
internal interface IWindowLayer : IDisposable
{
    /// <summary>Before the game reads the frame's input.</summary>
    void TakeInput(World world, in CanvasView view) { }
    /// <summary>The layer covers the game: it gets no input and the cursor is free.</summary>
    bool Covering(World world) => false;
    /// <summary>After the frame's logic steps, before its sounds are handed over.</summary>
    void Update(World world, double realNow) { }
    /// <summary>Between the 3D world and the scene's overlay.</summary>
    void DrawUnder(in CanvasView view) { }
    /// <summary>Over the scene's overlay.</summary>
    void DrawOver(in CanvasView view) { }
    /// <summary>Over everything, the fade after a scene change too.</summary>
    void DrawTop(World world, in CanvasView view) { }
}
