/// <summary>On a spawned root object: the object that carries its controller.</summary>
public sealed class ObjectContainer : Component
{
    public SceneObject? ChildController;
}

/// <summary>Marks buildings of the scenery.</summary>
public sealed class BuildingController : Component
{
}

/// <summary>Sorts a sprite by its height on screen: lower objects are drawn over higher ones.</summary>
public sealed class LayerOrderController : Component
{
    protected override void Start()
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite is not null) sprite.SortingOrder = (int)(-100f * Transform.Position.Y);
    }
}
