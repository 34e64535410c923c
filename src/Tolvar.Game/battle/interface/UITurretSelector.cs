/// <summary>The range circle drawn around a tower while its upgrade cloud is open.</summary>
public sealed class UITurretSelector : Component
{
    /// <summary>The circle sprite is 5.12 world units across at scale 1: a range of 2.56 draws at scale 1.</summary>
    public const float RadiusScale = 0.390625f;

    public SceneObject? RadiusObject;

    public void PlaceAndShow(Vector3 position, float radius)
    {
        Owner.SetActive(true);
        Transform.Position = new Vector3(position.X, position.Y, Transform.Position.Z);
        if (RadiusObject is not null) RadiusObject.Transform.LocalScale = new Vector3(radius * RadiusScale, radius * RadiusScale, 1f);
    }

    public void Hide() => Owner.SetActive(false);
}
