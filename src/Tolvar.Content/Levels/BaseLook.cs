namespace Tolvar.Content;

/// <summary>The player's base as it is drawn at the end of the roads.</summary>
public static class BaseLook
{
    public static void Attach(SceneObject baseObject, LevelData level)
    {
        var white = InterfaceArt.Get("white");
        float s = level.TileWorldSize * 0.9f;
        var look = new SceneObject("Look", baseObject);
        look.Transform.LocalScale = new Vector3(s / white.WorldSize.X, s / white.WorldSize.Y, 1);
        look.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = white;
            sr.Color = Palette.SteelDark;
            sr.SortingLayerName = BattleLayers.Tiles;
        });
    }
}
