namespace Tolvar.Engine;

/// <summary>How a host starts a world.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the world's random source.</summary>
    public int Seed { get; init; } = 20261222;

    public int ScreenWidth { get; init; } = 1600;
    public int ScreenHeight { get; init; } = 900;
    public float Dpi { get; init; } = 96f;

    /// <summary>Where the preferences store, logs and screenshots go; null keeps preferences in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The culture the device reports (for the first choice of language).</summary>
    public string DeviceCulture { get; init; } = "en-US";
}
