/// <summary>Fills the enemy factory with the level's templates when the level scene is created.</summary>
public sealed class TemplateInitializer : Component
{
    public List<EnemyTemplateContainer> Templates = new();

    protected override void Awake()
    {
        TemplateManager.ClearEnemies();
        foreach (var entry in Templates)
            if (entry.Template is not null) TemplateManager.AddEnemy(entry.Type, entry.Template);
    }
}
