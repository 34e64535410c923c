/// <summary>Puts its object's particle emitter on the "Above enemies" layer, so effects show over the units.</summary>
public sealed class ParticleController : Component
{
    public const string Layer = "Above enemies";

    protected override void Awake()
    {
        var emitter = GetComponent<ParticleEmitter>();
        if (emitter is not null) emitter.SortingLayerName = Layer;
    }
}
