using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>Makes a picture or marker pulse: shrinks it to one size and grows it back to another, a step per frame.</summary>
public sealed class ScaleTo : Component
{
    private bool isScalein = true;
    private bool isScaleOut;
    public float ScaleUp = 1.1f;
    public float ScaleDown = 0.9f;
    public float Speed = 0.005f;

    protected override void OnFrame()
    {
        var s = SceneObject.LocalScale;
        if (isScalein)
        {
            s = new(s.X - Speed, s.Y - Speed, 0f);
            SceneObject.LocalScale = s;
            if (s.X <= ScaleDown)
            {
                isScalein = false;
                isScaleOut = true;
            }
        }
        if (isScaleOut)
        {
            s = new(s.X + Speed, s.Y + Speed, 0f);
            SceneObject.LocalScale = s;
            if (s.X >= ScaleUp)
            {
                isScalein = true;
                isScaleOut = false;
            }
        }
    }
}
