namespace Tolvar.Content;

/// <summary>The object template of every enemy kind.</summary>
public static class EnemyTemplates
{
    public static SceneObject Create(EnemyType type)
    {
        var data = EnemyData.All[type];
        var root = SceneObject.CreateTemplate(type.ToString());
        root.AddComponent<Rigidbody2D>();
        var unitObj = new SceneObject("Unit", root) { Layer = BattleLayers.Enemies };
        unitObj.AddComponent<CircleCollider2D>().Radius = data.Size * 0.64f * 0.8f;
        var body = new SceneObject("Body", unitObj);
        var white = InterfaceArt.Get("white");
        float s = data.Size * 1.28f;
        body.Transform.LocalScale = new Vector3(s / white.WorldSize.X, s / white.WorldSize.Y, 1);
        var sprite = body.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = white;
            sr.Color = data.IsTrooper ? Palette.Khaki : Palette.Olive;
            sr.SortingLayerName = data.IsTrooper ? BattleLayers.EnemiesTrooper : BattleLayers.EnemiesLayer;
        });
        EnemyBaseController unit = data.IsTrooper ? unitObj.AddComponent<TrooperController>() : unitObj.AddComponent<TankController>();
        unit.NominalSpeed = data.Speed;
        unit.NominalHealth = data.Health;
        unit.Reward = data.Reward;
        unit.Damage = data.Lives;
        unit.RootObject = root;
        unit.EnemySprites = new[] { sprite };
        unit.ExplosionParticlesName = data.Effect;
        unit.ExplosionSize = data.Particles;
        root.AddComponent<EnemyContainer>().EnemyBaseController = unit;
        return root;
    }
}
