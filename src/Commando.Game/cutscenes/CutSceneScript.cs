using Commando.Engine;

namespace Commando.Game.Cutscenes;

/// <summary>
/// Directs the first-run cutscene: the camera rig flies in, the door turns and the commando walks out, the
/// Next button appears, and after Next a jumping figure takes the commando's place and the mission begins.
/// Each step is started by a named delayed call of 5 seconds or by the Next button.
/// </summary>
public sealed class CutSceneScript : Component
{
    public SceneObject? CutScene;
    public SceneObject? Gameplay;
    public SceneObject? jumpingCharacter;
    public SceneObject? Nextbutton;
    public SceneObject? Cloudparticles;
    public SceneObject? Character;
    public SceneObject? Door;
    public SceneObject? Canvas;
    public SceneObject? Outsidecamera;

    protected override void OnStart()
    {
        Time.Scale = 1f;
        if (Outsidecamera != null)
        {
            Tween.MoveTo(Outsidecamera, Tween.Hash("x", 5.54f, "y", 0.39f, "z", 14.09f, "time", 5f, "easeType", "linear",
                "loopType", "none", "islocal", true));
            Tween.RotateTo(Outsidecamera, Tween.Hash("y", -131f, "time", 5f, "easeType", "linear", "loopType", "none",
                "oncomplete", "onComplete", "oncompletetarget", Outsidecamera));
        }
        CallLater(nameof(OnComplete), 5f);
    }

    public void OnComplete()
    {
        Canvas?.Show();
        Cloudparticles?.Hide();
        if (Door != null)
            Tween.RotateTo(Door, Tween.Hash("x", 0f, "time", 5f, "easeType", "linear", "loopType", "none",
                "oncomplete", "onComplete", "oncompletetarget", Door));
        if (Character != null)
        {
            Character.Show();
            Tween.MoveTo(Character, Tween.Hash("z", 5.7f, "time", 5f, "easeType", "linear", "loopType", "none", "islocal", true));
        }
        Outsidecamera?.Hide();
        CallLater(nameof(ShowIdleAndNext), 5f);
    }

    public void ShowIdleAndNext()
    {
        Character?.Get<Animator>()?.Play("Idle");
        if (Character is { Children.Count: > 0 })
        {
            var turn = Tween.Hash("x", -10f, "time", 5f, "easeType", "linear", "loopType", "none");
            if (Door != null) { turn["oncomplete"] = "onComplete"; turn["oncompletetarget"] = Door; }
            Tween.RotateTo(Character.Children[0], turn);
        }
        Nextbutton?.Show();
    }

    public void jumpAndmove()
    {
        Nextbutton?.Hide();
        Character?.Hide();
        if (jumpingCharacter != null)
        {
            jumpingCharacter.Show();
            Tween.MoveTo(jumpingCharacter, Tween.Hash("y", -0.778f, "z", 11f, "time", 0.8f, "easeType", "linear",
                "loopType", "none", "islocal", true));
        }
        CallLater(nameof(ShowGameplay), 5f);
    }

    public void ShowGameplay()
    {
        Gameplay?.Show();
        CutScene?.Hide();
    }
}
