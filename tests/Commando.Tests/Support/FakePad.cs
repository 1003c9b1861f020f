using Commando.Engine;

namespace Commando.Tests.Support;

/// <summary>A game pad a test holds: plugged in or not, its buttons and axes as the test sets them.</summary>
internal sealed class FakePad : IGamepadSource
{
    private readonly HashSet<PadButton> _down = new();
    private readonly float[] _axes = new float[(int)PadAxis.Count];

    public bool Connected { get; set; } = true;
    public bool IsDown(PadButton button) => _down.Contains(button);
    public float Axis(PadAxis axis) => _axes[(int)axis];

    public FakePad Hold(PadButton b) { _down.Add(b); return this; }
    public FakePad Release(PadButton b) { _down.Remove(b); return this; }
    public FakePad Push(PadAxis a, float v) { _axes[(int)a] = v; return this; }
    public FakePad LetGo() { _down.Clear(); Array.Clear(_axes); return this; }
}
