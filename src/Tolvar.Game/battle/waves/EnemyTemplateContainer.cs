/*
 * Pairs an enemy kind with its template; TemplateInitializer skips null templates.
 */
namespace Tolvar;

[Serializable]
public sealed class EnemyTemplateContainer
{
    public EnemyType Type;
    public SceneObject? Template;
}
