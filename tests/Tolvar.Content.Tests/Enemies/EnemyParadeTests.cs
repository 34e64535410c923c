using Tolvar.Content;

namespace Tolvar.Content.Tests.Enemies;

public sealed class EnemyParadeTests
{
    [Fact]
    public void Every_kind_drives_the_parade_and_dies_at_its_end()
    {
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        host.LoadScene(EnemyParade.Name);
        int killed = 0;
        GameProcessManager.OnMoneyChanged += () => killed++;
        host.RunFor(90f);
        // Ten groups, the first two of several; the portal sends some back, and every one is killed before the base.
        Assert.Equal(0, host.World.Pools["Enemies"].SpawnedCount);
        Assert.Equal(999, GameProcessManager.Lifes);
        Assert.True(killed >= 13, $"only {killed} kills");
    }
}
