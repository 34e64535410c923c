/// <summary>The bar over an enemy or a tile: hidden at full health and at none, filled to the ratio between.</summary>
public sealed class HealthBarController : Component
{
    public SceneObject? HealthbarInner;

    public void SetValue(float value, float maximum)
    {
        float r = maximum != 0f ? value / maximum : 0f;
        Owner.SetActive(r > 0f && r < 1f);
        if (HealthbarInner is not null) HealthbarInner.Transform.LocalScale = new Vector3(r, 1f, 1f);
    }
}
