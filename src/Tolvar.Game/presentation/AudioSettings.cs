/// <summary>Sets the overall output volume (the listener's), over both music and effects.</summary>
public sealed class AudioSettings : Component
{
    public void ChangeSFX(float value) => AudioListener.Volume = value;

    public void ChangeMusic(float value) => AudioListener.Volume = value;
}
