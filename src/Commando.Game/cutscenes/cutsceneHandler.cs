using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Cutscenes;

/// <summary>
/// Sits in each mission scene and decides, as the scene starts, whether the first-run cutscene plays or the
/// mission starts at once. The mark is stored before the cutscene plays, so it is shown once per installation.
/// </summary>
public sealed class cutsceneHandler : Component
{
    public SceneObject? gameplay;
    public SceneObject? CutScene;

    protected override void OnStart()
    {
        if (World.Store.GetInt(ProgressKeys.ShowcutScene) != 0)
        {
            CutScene?.Hide();
            gameplay?.Show();
        }
        else
        {
            CutScene?.Show();
            gameplay?.Hide();
            World.Store.SetInt(ProgressKeys.ShowcutScene, 1);
        }
    }
}
