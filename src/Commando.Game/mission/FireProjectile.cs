using Commando.Engine;

namespace Commando.Game.Mission;

/// <summary>
/// A rocket launcher in a level: fires a copy of its rocket forward 1 s after it starts and then every
/// 2 s, the launch sound on every other shot, the rockets gathered under "Instaniateobjects".
/// </summary>
public sealed class FireProjectile : Component
{
    /// <summary>The rocket to copy (keep the template under a hidden holder: its copies come out shown).</summary>
    public Body? projectile;
    public AudioClip? SpawnMissile;
    public float speed = 4f;
    private bool IsOnce;

    protected override void OnStart() => CallLater(nameof(InstaniateRocket), 1f);

    public void InstaniateRocket()
    {
        if (IsOnce) return;
        var rocket = Launch();
        Get<AudioSource>()?.PlayOnce(SpawnMissile);
        Gather(rocket);
        SetVelocity(rocket);
        CallLater(nameof(SpawnAgain), 2f);
        IsOnce = true;
    }

    public void SpawnAgain()
    {
        var rocket = Launch();
        Gather(rocket);
        IsOnce = false;
        SetVelocity(rocket);
        CallLater(nameof(InstaniateRocket), 2f);
    }

    private SceneObject? Launch() =>
        projectile == null ? null : World.Copy(projectile.SceneObject, SceneObject.WorldPosition, SceneObject.WorldRotation);

    private void Gather(SceneObject? rocket)
    {
        var holder = World.Find("Instaniateobjects");
        if (rocket == null || holder == null) return;
        var rotation = rocket.WorldRotation;
        rocket.SetParent(holder, keepWorldPosition: true);
        rocket.WorldRotation = rotation;
    }

    private void SetVelocity(SceneObject? rocket)
    {
        var body = rocket?.Get<Body>();
        if (body != null) body.Velocity = SceneObject.Forward * speed;
    }
}
