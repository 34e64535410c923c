namespace Tolvar.Content;

/// <summary>
/// The player's base as it is drawn at the end of the roads: a sandbagged bunker with the flag, over the road.
/// Its trigger area is one tile on the base layer, where the enemies' own areas meet it.
/// </summary>
public static class BaseLook
{
    public static void Attach(SceneObject baseObject, LevelData level)
    {
        var area = baseObject.GetComponent<BoxCollider2D>() ?? baseObject.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(level.TileWorldSize, level.TileWorldSize);
        baseObject.Layer = BattleLayers.Base;

        var look = new SceneObject("Look", baseObject);
        look.AddComponent<SpriteRenderer>(sr =>
        {
            sr.Sprite = FieldArt.Base;
            sr.SortingLayerName = BattleLayers.Tiles;
        });
        look.AddComponent<LayerOrderController>();
    }
}
