namespace Tolvar.Content;

/// <summary>Turns its object at a steady rate of game time (rotors, a radar's dish and sweep, a portal's swirl).</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond = 360f;
    private float _angle = float.NaN;

    private Transform? _transform;

    // Keeps its own angle: reading it back from the rotation every frame costs an arc tangent per spinner.
    // The remainder (a library call) is taken only past a full turn; below one it leaves the angle as it is.
    // The transform is kept too, so a frame does not go through the object to it.
    protected override void Update()
    {
        var transform = _transform ??= Transform;
        if (float.IsNaN(_angle)) _angle = transform.LocalEulerZ;
        float angle = _angle + DegreesPerSecond * Time.DeltaTime;
        if (!(MathF.Abs(angle) < 360f)) angle %= 360f;
        _angle = angle;
        transform.LocalEulerZ = angle;
    }
}

/// <summary>
/// Stretches a range picture (a freeze field, a radar sweep) to the tower's current range, so upgrades and
/// hangar bonuses show; an optional particle emitter rains flakes over the same circle.
/// </summary>
public sealed class RangeLook : Component
{
    public TowerBaseController? Tower;
    public float PictureRadius = GroundController.TileWorld;
    public ParticleEmitter? Flakes;
    public float FlakesPerUnitArea = 1.2f;
    private float _shown = -1f;

    protected override void OnEnable() => _shown = -1f;

    protected override void LateUpdate()
    {
        if (Tower is null) return;
        float r = Tower.CurrentRange;
        if (r == _shown) return;
        _shown = r;
        float s = r / PictureRadius;
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (Flakes is not null)
        {
            Flakes.ShapeRadius = r * 0.95f;
            Flakes.RateOverTime = FlakesPerUnitArea * MathF.PI * r * r;
        }
    }
}

/// <summary>The mine's fuse: a red light that blinks faster and faster until the blast.</summary>
public sealed class FuseLight : Component
{
    public MineTowerController? Mine;
    public SpriteRenderer? Light;

    protected override void Update()
    {
        if (Mine is null || Light is null) return;
        float left = MathF.Max(0f, Mine.Timer - Mine.Elapsed);
        // From two blinks a second to ten in the last moment.
        float rate = 2f + 8f * (1f - MathF.Min(1f, left / MathF.Max(0.01f, Mine.Timer)));
        float phase = Mine.Elapsed * rate;
        bool on = phase - MathF.Floor(phase) < 0.5f;
        Light.Color = Light.Color.WithAlpha(on ? 1f : 0.15f);
    }
}

/// <summary>
/// The look of an explosion: a hot disc that swells to the blast's range and fades, fire and smoke from the
/// shared effects, and a sound. Starts afresh at every spawn; the blast's range is set just after the spawn,
/// so the first frame reads it.
/// </summary>
public sealed class BlastLook : Component
{
    public BombExplosionController? Blast;
    public SpriteRenderer? Disc;
    public float PictureRadius = 0.94f;
    public float Duration = 0.45f;
    public string Effect = "explosion";
    public float ParticlesPerUnit = 10f;
    public AudioClip? Sound;
    public float Volume = 1f;
    private float _age;
    private bool _started;

    protected override void OnEnable()
    {
        _age = 0f;
        _started = false;
        if (Disc is not null) Disc.Enabled = false;
    }

    protected override void Update()
    {
        if (Blast is null || Disc is null) return;
        if (!_started)
        {
            _started = true;
            Disc.Enabled = true;
            FxManager.EmitCount(Effect, Transform.Position, Math.Max(4, (int)(ParticlesPerUnit * Blast.Range)));
            if (Sound is not null) AudioManager.GlobalAudioSource?.PlayOneShot(Sound, Volume);
        }
        _age += Time.DeltaTime;
        float t = MathF.Min(1f, _age / Duration);
        float s = Blast.Range / PictureRadius * (0.35f + 0.65f * MathF.Sqrt(t));
        Transform.LocalScale = new Vector3(s, s, 1f);
        Disc.Color = Disc.Color.WithAlpha(1f - t * t);
        if (t >= 1f) Disc.Enabled = false;
    }
}

/// <summary>Plays a sound each time its object is spawned (a portal opening).</summary>
public sealed class SpawnSound : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;

    protected override void OnEnable()
    {
        if (Clip is not null) AudioManager.GlobalAudioSource?.PlayOneShot(Clip, Volume);
    }
}

/// <summary>Forgets a pooled projectile's old trail when it is fired again, so no streak joins two lives.</summary>
public sealed class TrailReset : Component
{
    public TrailRenderer? Trail;

    protected override void OnEnable()
    {
        if (Trail is null) return;
        Trail.Clear();
        Trail.Emitting = true;
    }
}

/// <summary>A portal that opens with a swell and closes shrinking in its last half second.</summary>
public sealed class PortalLook : Component
{
    public TeleportTowerController? Portal;

    protected override void LateUpdate()
    {
        if (Portal is null) return;
        float open = MathF.Min(1f, Portal.Elapsed / 0.3f);
        float left = Portal.CurrentWorkTime - Portal.Elapsed;
        float close = Math.Clamp(left / 0.5f, 0f, 1f);
        float s = 0.2f + 0.8f * MathF.Min(open, close);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
