/// <summary>The body of one gun-tower level: the turning turret part and its guns, fired in turn.</summary>
public sealed class GunTowerLevelContoller : TowerLevelController
{
    private Animator? _animator;
    /// <summary>
    /// Index into Guns of the gun whose turn it is. It carries over from shot to shot, so it must
    /// stay below Guns.Length.
    /// </summary>
    private int _currentStrokeIndex;
    public SceneObject? Tower;
    public GunController[] Guns = Array.Empty<GunController>();
    public AudioClip? ShotClip;
    public float ShotVolumeScale = 1f;

    public int NextGun => _currentStrokeIndex;

    protected override void Awake() => _animator = GetComponent<Animator>();

    public override void Shot(float damage, float splashDamage, int penetrationCount, DistructableObject target, Quaternion rotation)
    {
        // Without guns there is nothing to index, and the modulo below would divide by zero.
        if (Guns.Length == 0) return;
        var g = Guns[_currentStrokeIndex];
        if (ShotClip is not null) AudioManager.GlobalAudioSource?.PlayOneShot(ShotClip, ShotVolumeScale);
        g.Fire(damage, splashDamage, penetrationCount, target, rotation);
        if (!string.IsNullOrEmpty(g.AnimationTriggerName)) _animator?.SetTrigger(g.AnimationTriggerName);
        // The turn passes on even when the gun had no bullet to spawn. With three guns, index 2
        // gives (2 + 1) % 3 = 0, the first again.
        _currentStrokeIndex = (_currentStrokeIndex + 1) % Guns.Length;
    }
}
