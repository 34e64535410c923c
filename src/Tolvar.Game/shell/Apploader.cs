/// <summary>The boot loader: hands the start scenes to the scene loader; the last one is the one shown.</summary>
public sealed class Apploader : Component
{
    public float _splashTimeout = 2f;
    public string[] _scenesToLoad = Array.Empty<string>();

    protected override void Start() => SceneLoader.Instance.LoadLevels(_scenesToLoad, false);
}
