/// <summary>The boot loader: hands the start scenes to the scene loader; the last one is the one shown.</summary>
public sealed class Apploader : Component
{
    public float _splashTimeout = 2f;
    public string[] _scenesToLoad = Array.Empty<string>();

    // The boot shows nothing but its backdrop: the cover stands over it at once rather than fading in.
    protected override void Start() => SceneLoader.Instance.LoadLevels(_scenesToLoad, false, coveredAtOnce: true);
}
