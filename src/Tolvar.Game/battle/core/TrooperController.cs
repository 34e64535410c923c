/// <summary>Soldiers on foot: the walk prints footsteps through the two leg emitters and keeps its stride in
/// step with the speed (a frozen soldier walks slowly rather than treading on the spot); the body drops to
/// the "Enemies dead" layer while the soldier falls.</summary>
public sealed class TrooperController : EnemyBaseController
{
    public ParticleEmitter? LeftLegParticleSystems;
    public ParticleEmitter? RightLegParticleSystems;
    public ParticleEmitter? BloodParticleSystem;
    public SceneObject? BloodContainer;
    public SpriteRenderer? BodySpriteRenderer;

    /// <summary>The animator state whose pace follows the speed (the walk); falling and the portal's pull play
    /// at their own pace.</summary>
    public string? WalkState;

    private float _printsRotation = float.NaN; // what the leg emitters were last given: unchanged on a straight

    protected override void Awake() => Create();

    protected override void FixedUpdate() => MovementStep();

    protected override void Update()
    {
        PaceWalk();
        if (GameProcessManager.State != GameStates.PLAY || CurrentHealth <= 0f) return;
        float r = (360f - Transform.EulerZ) / Mathf.Rad2Deg;
        if (r == _printsRotation) return;
        _printsRotation = r;
        if (LeftLegParticleSystems is not null) LeftLegParticleSystems.StartRotation = r;
        if (RightLegParticleSystems is not null) RightLegParticleSystems.StartRotation = r;
    }

    // Here rather than in a component of its own: one call less per walker each frame, and the animator is
    // reached from the unit already in hand.
    private void PaceWalk()
    {
        if (WalkState is null || _animator is null) return;
        _animator.Speed = _animator.CurrentStateName == WalkState ? SpeedRatio : 1f;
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
