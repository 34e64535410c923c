namespace Tolvar.Content;

/// <summary>
/// What makes a mine's blast read at a glance over a busy road: a white-hot flash over the whole blast area
/// that is gone in a blink, a shock ring that runs out to the edge of the range, and a short shake of the view.
/// It plays each time the explosion is spawned, on game time like the blast itself (the shake on real time).
/// </summary>
public sealed class MineBlastLook : Component
{
    public BombExplosionController? Blast;
    public SpriteRenderer? Flash, Shock;
    public float FlashTime = 0.14f, ShockTime = 0.42f;
    public float ShakePixels, ShakeSeconds;

    // Radii of the pictures at scale 1, in world units.
    private const float FlashPictureRadius = 0.16f, ShockPictureRadius = 0.45f;
    private float _age;
    private bool _started;

    public static void Attach(SceneObject explosion, float shakePixels, float shakeSeconds)
    {
        var flash = new SceneObject("Flash", explosion);
        var flashSprite = Picture(flash, "soft_dot", 2, Color.FromHex("#FFF6D8"));
        var shock = new SceneObject("Shock", explosion);
        var shockSprite = Picture(shock, "ring", 3, Palette.MuzzleFlash);
        explosion.AddComponent<MineBlastLook>(l =>
        {
            l.Blast = explosion.GetComponent<BombExplosionController>();
            l.Flash = flashSprite;
            l.Shock = shockSprite;
            l.ShakePixels = shakePixels;
            l.ShakeSeconds = shakeSeconds;
        });
    }

    private static SpriteRenderer Picture(SceneObject on, string sprite, int order, Color color) =>
        on.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = EffectArt.Get(sprite);
            sr.SortingLayerName = BattleLayers.AboveEnemies;
            sr.SortingOrder = order;
            sr.Color = color;
            sr.Enabled = false;
        });

    protected override void OnEnable()
    {
        _age = 0f;
        _started = false;
        if (Flash is not null) Flash.Enabled = false;
        if (Shock is not null) Shock.Enabled = false;
    }

    protected override void Update()
    {
        if (Blast is null || Flash is null || Shock is null) return;
        float range = Blast.Range;
        if (!_started)
        {
            _started = true;
            Flash.Enabled = Shock.Enabled = true;
            CameraController.StaticShake(ShakePixels, ShakeSeconds);
        }
        _age += Time.DeltaTime;

        float f = MathF.Min(1f, _age / FlashTime);
        Flash.Transform.LocalScale = Scale(range * 1.15f / FlashPictureRadius);
        Flash.Color = Flash.Color.WithAlpha(0.95f * (1f - f));
        if (f >= 1f) Flash.Enabled = false;

        float s = MathF.Min(1f, _age / ShockTime);
        // Fast out, slowing at the edge of the range, fading as it goes.
        float reach = range * (0.25f + 0.8f * (1f - (1f - s) * (1f - s)));
        Shock.Transform.LocalScale = Scale(reach / ShockPictureRadius);
        Shock.Color = Shock.Color.WithAlpha(1f - s * s);
        if (s >= 1f) Shock.Enabled = false;
    }

    private static Vector3 Scale(float s) => new(s, s, 1f);
}
