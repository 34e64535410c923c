/*
 * Fixes the colours that the sprite-painting code reads, so a changed value here shows in each
 * picture that uses it. The fields are set once when the type initialises and cannot be
 * reassigned; painters derive variants at the point of use with Shade or WithAlpha. Accent maps a
 * tower kind to its field, and its last arm returns PortalAccent for any kind not listed, so a new
 * kind gets the portal's purple with no error until it has an arm of its own.
 */
namespace Tolvar.Content;

/// <summary>The colours of the art direction, by use.</summary>
public static class Palette
{
    public static readonly Color Grass = Color.FromHex("#6E9B4E");
    public static readonly Color GrassDark = Color.FromHex("#5E8A42");
    public static readonly Color GrassLight = Color.FromHex("#7FAE5C");
    public static readonly Color Sand = Color.FromHex("#C8A86B");
    public static readonly Color SandDark = Color.FromHex("#B39157");
    public static readonly Color Asphalt = Color.FromHex("#8A8378");
    public static readonly Color AsphaltEdge = Color.FromHex("#A39C90");
    public static readonly Color RoadMark = Color.FromHex("#D9C27A");
    public static readonly Color Rock = Color.FromHex("#7A7F86");
    public static readonly Color RockDark = Color.FromHex("#5F646B");
    public static readonly Color Water = Color.FromHex("#3F7FA8");
    public static readonly Color WaterDeep = Color.FromHex("#2F6A90");
    public static readonly Color Foam = Color.FromHex("#BFE3F2");
    public static readonly Color Olive = Color.FromHex("#6B6B3A");
    public static readonly Color OliveDark = Color.FromHex("#4E4F2A");
    public static readonly Color Rust = Color.FromHex("#9C5A33");
    public static readonly Color Khaki = Color.FromHex("#A39366");
    public static readonly Color Helmet = Color.FromHex("#5C5A3C");
    public static readonly Color Gunmetal = Color.FromHex("#4A525C");
    public static readonly Color RedEye = Color.FromHex("#E0443A");
    public static readonly Color Steel = Color.FromHex("#9AA7B4");
    public static readonly Color SteelDark = Color.FromHex("#5E6B78");
    /// <summary>
    /// The accents from here to PortalAccent are what Accent hands out. TowerArt also reads several
    /// of them directly, so changing which field Accent returns for a kind does not recolour all of
    /// that kind's art.
    /// </summary>
    public static readonly Color MgAccent = Color.FromHex("#F2C14E");
    public static readonly Color CannonAccent = Color.FromHex("#E0793A");
    public static readonly Color SniperAccent = Color.FromHex("#5BC0EB");
    public static readonly Color FreezeAccent = Color.FromHex("#9BE7FF");
    public static readonly Color RadarAccent = Color.FromHex("#7BD389");
    public static readonly Color MineAccent = Color.FromHex("#E04F5F");
    public static readonly Color PortalAccent = Color.FromHex("#B57BFF");
    public static readonly Color MuzzleFlash = Color.FromHex("#FFE08A");
    public static readonly Color Explosion = Color.FromHex("#FF9F43");
    public static readonly Color ExplosionHot = Color.FromHex("#FF5E3A");
    public static readonly Color Smoke = Color.FromHex("#55504A");
    public static readonly Color Frost = Color.FromHex("#CFF6FF");
    /// <summary>
    /// The one entry given an alpha of its own. WithAlpha replaces it: the interface panel asks for
    /// 1 to be solid, and the boost icon's disc for 0.95, so changing 0.88 affects neither of them.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#1E2630", 0.88f);
    public static readonly Color PanelBorder = Color.FromHex("#3A4654");
    public static readonly Color Text = Color.FromHex("#F2F4F7");
    public static readonly Color TextSecondary = Color.FromHex("#A9B4C0");
    /// <summary>
    /// Same value as MgAccent but a separate field, so either can change without the other.
    /// </summary>
    public static readonly Color Money = Color.FromHex("#F2C14E");
    public static readonly Color Lives = Color.FromHex("#E0443A");
    public static readonly Color Button = Color.FromHex("#2F80ED");
    public static readonly Color ButtonHover = Color.FromHex("#4D94F0");
    public static readonly Color ButtonDisabled = Color.FromHex("#4A5563");

    /// <summary>The accent colour of a tower kind.</summary>
    public static Color Accent(TowerType type) => type switch
    {
        TowerType.MG => MgAccent,
        TowerType.Cannon => CannonAccent,
        TowerType.Sniper => SniperAccent,
        TowerType.Freeze => FreezeAccent,
        TowerType.Radar => RadarAccent,
        TowerType.Mine => MineAccent,
        _ => PortalAccent,
    };
}
