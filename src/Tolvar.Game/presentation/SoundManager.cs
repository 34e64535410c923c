/*
 * Relays volume changes from the settings sliders to subscribed players; the events carry no
 * value.
 */
namespace Tolvar;

/// <summary>Tells every live player that a volume setting changed.</summary>
public static class SoundManager
{
    public static event Action? MusicVolumeChanged;
    public static event Action? EffectsVolumeChanged;

    static SoundManager() => StaticState.Register(() =>
    {
        MusicVolumeChanged = null;
        EffectsVolumeChanged = null;
    });

    /// <summary>
    /// Store the new volume first: MusicController rereads it from Prefs during this call.
    /// </summary>
    public static void ChangeMusicVolume() => MusicVolumeChanged?.Invoke();

    public static void ChangeEffectsVolume() => EffectsVolumeChanged?.Invoke();
}
