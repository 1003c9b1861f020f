using System.Numerics;
using Commando.Engine;
using Commando.Game.Shell;

namespace Commando.Game.Progression;

/// <summary>
/// The older gun screen: the ten guns without tabs, a step-back slide from one gun to the one before it,
/// and the player's rank. It stores weapon slots of its own, as it always has.
/// </summary>
public sealed class CharacterSelection : Component
{
    /// <summary>The slot stored when the screen opens.</summary>
    public const int OpeningSlot = 17;
    /// <summary>Where a gun stepped back from slides to, relative to its parent.</summary>
    public static readonly Vector3 SteppedBackPosition = new(16.61f, 8.65f, 1.45f);

    public SceneObject?[] GunGlows = new SceneObject?[GunSelection.GunCount];
    public SceneObject?[] GunStats = new SceneObject?[GunSelection.GunCount];
    public SceneObject?[] GunModels = new SceneObject?[GunSelection.GunCount];
    public SceneObject? Nextbutton;
    public TextLabel? InGameCurreny;
    /// <summary>The position on view for the step-back slide.</summary>
    public int currentGun;
    public SceneObject? LockImage;
    public TextLabel? PlayerLevel;

    private StoredNumberLabel _coins = new(ProgressKeys.GameCurrency);
    private StoredNumberLabel _rank = new(ProgressKeys.PlayerLevel, "LV . ");

    protected override void OnStart()
    {
        World.Store.SetInt(ProgressKeys.SelectedGunIndex, OpeningSlot);
        Time.Scale = 1f;
    }

    protected override void OnFrame()
    {
        _coins.Refresh(World.Store, InGameCurreny);
        _rank.Refresh(World.Store, PlayerLevel);
    }

    public void NextChar(int currentGun)
    {
        int p = currentGun;
        if (p < 0 || p >= GunSelection.GunCount || p >= GunGlows.Length) return;
        foreach (var glow in GunGlows) glow?.Hide();
        GunGlows[p]?.Show();
        if (p > 8) return;

        foreach (var model in GunModels) model?.Hide();
        foreach (var stats in GunStats) stats?.Hide();
        BackOnStand(At(GunModels, p));
        At(GunStats, p)?.Show();
        SoundManager.instance?.OnButtonPressedSound();
        LockImage?.Hide();
        Nextbutton?.Show();
        if (p == 1) World.Store.SetInt(ProgressKeys.SelectedGunIndex, 16);
        else if (p >= 2) World.Store.SetInt(ProgressKeys.SelectedGunIndex, 16 + p);
    }

    public void previousChar()
    {
        if (currentGun <= 0 || currentGun >= GunModels.Length) return;
        var leaving = At(GunModels, currentGun);
        Slide(leaving, SteppedBackPosition);
        currentGun--;
        // The gun stepped back to comes into view as it slides in; a gun chosen by its button meanwhile makes way.
        var coming = At(GunModels, currentGun);
        foreach (var model in GunModels)
            if (model != leaving && model != coming) model?.Hide();
        coming?.Show();
        Slide(coming, Vector3.Zero);

        foreach (var stats in GunStats) stats?.Hide();
        At(GunStats, currentGun)?.Show();
        SoundManager.instance?.OnButtonPressedSound();
        LockImage?.Hide();
        Nextbutton?.Show();
        if (currentGun >= 1) World.Store.SetInt(ProgressKeys.SelectedGunIndex, GunSelection.FirstGunSlot + currentGun);
    }

    private static void Slide(SceneObject? model, Vector3 to)
    {
        if (model == null) return;
        Tween.MoveTo(model, Tween.Hash("x", to.X, "y", to.Y, "z", to.Z, "time", 0.5f,
            "easeType", Tween.EaseType.linear, "loopType", Tween.LoopType.none, "islocal", true));
    }

    /// <summary>A gun chosen by its button stands on view, even when an earlier step back slid it away.</summary>
    private static void BackOnStand(SceneObject? model)
    {
        if (model == null) return;
        Tween.Stop(model);
        model.LocalPosition = Vector3.Zero;
        model.Show();
    }

    private static SceneObject? At(SceneObject?[] objects, int i) => i >= 0 && i < objects.Length ? objects[i] : null;

    public void GoTOGameplay()
    {
        SoundManager.instance?.OnButtonPressedSound();
        World.Log.Write("Selecyted Gun Index : " + World.Store.GetInt(ProgressKeys.SelectedGunIndex));
        World.LoadScene(SceneNames.LevelSelection);
    }

    public void BackTOGunSlection()
    {
        SoundManager.instance?.OnButtonPressedSound();
        World.LoadScene(SceneNames.MainMenu);
    }

    public void ShowRewardedVideo() => SoundManager.instance?.OnButtonPressedSound();
}
