/// <summary>Turns a decoration steadily, <see cref="Speed"/> degrees a second.</summary>
public sealed class UIRotationTween : Component
{
    public RectTransform? _rectTransform;
    public float Speed = 1f;

    protected override void Update()
    {
        var t = (_rectTransform?.Owner ?? Owner).Transform;
        t.LocalEulerZ += Speed * Time.DeltaTime;
    }
}
