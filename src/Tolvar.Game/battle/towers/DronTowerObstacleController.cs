/// <summary>Tells whether anything overlaps its trigger area.</summary>
public sealed class DronTowerObstacleController : Component
{
    /// <summary>
    /// The colliders inside now; as a set it counts repeated enter and stay calls for one collider
    /// once, so one exit removes it.
    /// </summary>
    private readonly HashSet<Collider2D> _objects = new();
    private SpriteRenderer? _sprite;

    protected override void Start() => _sprite = GetComponent<SpriteRenderer>();

    protected override void OnTriggerEnter(Collider2D other) => _objects.Add(other);

    protected override void OnTriggerStay(Collider2D other) => _objects.Add(other);

    protected override void OnTriggerExit(Collider2D other) => _objects.Remove(other);

    /// <summary>
    /// True until a first contact is reported.
    /// </summary>
    public bool AbleToBePlaced() => _objects.Count == 0;
}
