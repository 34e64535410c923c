/// <summary>Soldiers on foot: the walk prints footsteps through the two leg emitters; the body drops to the
/// "Enemies dead" layer while the soldier falls.</summary>
public sealed class TrooperController : EnemyBaseController
{
    public ParticleEmitter? LeftLegParticleSystems;
    public ParticleEmitter? RightLegParticleSystems;
    public ParticleEmitter? BloodParticleSystem;
    public SceneObject? BloodContainer;
    public SpriteRenderer? BodySpriteRenderer;

    private float _printsRotation = float.NaN; // what the leg emitters were last given: unchanged on a straight

    protected override void Awake() => Create();

    protected override void FixedUpdate() => MovementStep();

    protected override void Update()
    {
        if (GameProcessManager.State != GameStates.PLAY || CurrentHealth <= 0f) return;
        float r = (360f - Transform.EulerZ) / Mathf.Rad2Deg;
        if (r == _printsRotation) return;
        _printsRotation = r;
        if (LeftLegParticleSystems is not null) LeftLegParticleSystems.StartRotation = r;
        if (RightLegParticleSystems is not null) RightLegParticleSystems.StartRotation = r;
    }

    public override void DamageEffects(Vector3 direction)
    {
    }

    public override void MoveToStartPoint() => CompleteTeleport();

    public void EmitLeftLeg() => LeftLegParticleSystems?.Emit(1);

    public void EmitRightLeg() => RightLegParticleSystems?.Emit(1);

    public void PrepareToDeath()
    {
        if (BodySpriteRenderer is not null) BodySpriteRenderer.SortingLayerName = "Enemies dead";
    }

    public void ResetLayer()
    {
        if (BodySpriteRenderer is not null) BodySpriteRenderer.SortingLayerName = "Enemies trooper";
    }
}
