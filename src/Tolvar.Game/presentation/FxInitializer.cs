/// <summary>Fills the effects registry from the level's list of effects before the first frame.</summary>
public sealed class FxInitializer : Component
{
    public List<FxContainer> Systems = new();

    protected override void Start()
    {
        FxManager.Reset();
        foreach (var fx in Systems)
            if (fx.System is not null) FxManager.AddParticleSystem(fx.FxName, fx.System);
    }
}
