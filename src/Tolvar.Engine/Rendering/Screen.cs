namespace Tolvar.Engine;

/// <summary>The output surface of one world: set by the host after every resize.</summary>
public sealed class ScreenState
{
    public int Width { get; set; } = 1600;
    public int Height { get; set; } = 900;

    /// <summary>Pixels per inch; 0 when the device does not say.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>The part of the screen not covered by notches or rounded corners, in pixels from the bottom left.</summary>
    public Rect? SafeAreaOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, Width, Height);

    /// <summary>Whether the screen is kept from dimming and sleeping.</summary>
    public bool NeverSleep { get; set; }

    public bool Fullscreen { get; set; }
}

/// <summary>Static access to the running world's screen.</summary>
public static class Screen
{
    private static ScreenState S => World.Current?.Rendering.Screen ?? throw new InvalidOperationException("No world is running.");

    public static int Width => S.Width;
    public static int Height => S.Height;
    public static float Dpi => S.Dpi;
    public static Rect SafeArea => S.SafeArea;

    public static bool NeverSleep
    {
        get => S.NeverSleep;
        set => S.NeverSleep = value;
    }
}
