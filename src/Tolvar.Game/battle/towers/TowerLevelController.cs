/// <summary>The body shown for one tower level: its animation and its particle emitter.</summary>
public class TowerLevelController : Component
{
    public Animator? AnimatorController;
    public ParticleEmitter? ParticleSystem;

    public void StartAnimations()
    {
        if (AnimatorController is not null) AnimatorController.Speed = 1f;
        ParticleSystem?.Play();
    }

    public void StopAnimations()
    {
        if (AnimatorController is not null) AnimatorController.Speed = 0f;
        ParticleSystem?.Stop();
    }

    public virtual void Shot(float damage, float splashDamage, int penetrationCount, DistructableObject target, Quaternion rotation)
    {
    }
}
