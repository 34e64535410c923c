/// <summary>
/// Every vehicle: lays track marks whose lifetime stretches with its slow-down, and runs its two tracks at
/// different speeds through left and right turns.
/// </summary>
public sealed class TankController : EnemyBaseController
{
    public float InitialUnderTankLifeTime = 1f;
    public float TrackParticleLifeTime = 1f;
    public ParticleEmitter[] TrackParticleSystems = Array.Empty<ParticleEmitter>();
    public bool AnimateTracks;
    public Animator? LeftTrackAnimator, RightTrackAnimator;
    public float MinTrackSpeed, MaxTrackSpeed;

    private Action? _reserParticles;

    // What the marks and tracks were last given: a column on a straight keeps its heading, lifetime and
    // track speeds frame after frame, and writing them anyway touched four more objects per vehicle.
    private float _marksRotation = float.NaN, _marksLife = float.NaN;
    private float _leftSpeed = float.NaN, _rightSpeed = float.NaN;

    protected override void Awake() => Create();

    protected override void FixedUpdate() => MovementStep();

    protected override void Update()
    {
        if (GameProcessManager.State != GameStates.PLAY || CurrentHealth <= 0f) return;
        float z = Transform.EulerZ;
        float rotation = (360f - z) / Mathf.Rad2Deg;
        float life = InitialUnderTankLifeTime / SpeedRatio + TrackParticleLifeTime;
        if (rotation != _marksRotation || life != _marksLife)
        {
            _marksRotation = rotation;
            _marksLife = life;
            foreach (var e in TrackParticleSystems)
            {
                e.StartRotation = rotation;
                e.StartLifetime = life;
            }
        }
        if (!AnimateTracks || _path is null || _currentPointIndex >= _path.Length) return;
        switch (_path[_currentPointIndex].Type)
        {
            case TurnType.Left:
                SetTrackSpeeds(MinTrackSpeed, MaxTrackSpeed);
                break;
            case TurnType.Right:
                SetTrackSpeeds(MaxTrackSpeed, MinTrackSpeed);
                break;
            default:
                SetTrackSpeeds(1f, 1f);
                break;
        }
    }

    private void SetTrackSpeeds(float left, float right)
    {
        if (left == _leftSpeed && right == _rightSpeed) return;
        _leftSpeed = left;
        _rightSpeed = right;
        if (LeftTrackAnimator is not null) LeftTrackAnimator.Speed = left;
        if (RightTrackAnimator is not null) RightTrackAnimator.Speed = right;
    }

    public override void DamageEffects(Vector3 direction)
    {
    }

    /// <summary>Leaves no trail on the jump back to the pool: marks stop now and start again 0.1 s later.</summary>
    public override void MoveToStartPoint()
    {
        foreach (var e in TrackParticleSystems) e.Emitting = false;
        CompleteTeleport();
        Invoke(_reserParticles ??= ReserParticles, 0.1f);
    }

    public void ReserParticles()
    {
        foreach (var e in TrackParticleSystems) e.Emitting = true;
    }
}
