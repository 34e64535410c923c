/*
 * Assembles a slider and a switch from plain objects and images, and returns the component that
 * callers bind to a setting; nothing here reads or stores a value. In both, a single image
 * spanning the control takes the pointer, and the pictures and texts laid over it have
 * RaycastTarget off so that they do not intercept a press.
 */
namespace Tolvar.Content;

/// <summary>The settings' own controls in the game's look: a volume slider and an on/off switch.</summary>
public static class SettingsWidgets
{
    /// <summary>A slider from 0 to 1: a dark track, the blue part up to the value, a round handle on it.</summary>
    public static Slider VolumeSlider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size);
        // The whole box takes the pointer, not only the thin track.
        var hit = o.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));
        var track = Ui.Picture(o, "Track", InterfaceArt.TryGet("button"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size.X, 30), Palette.PanelBorder);
        track.Type = ImageType.Sliced;
        // The track must stretch to the full width at 30 high; keeping the sprite's proportions
        // would shrink it.
        track.PreserveAspect = false;
        track.RaycastTarget = false;
        // A child of the track, so stretching it fills exactly the track's box and not the taller
        // box of the control.
        var fillObj = new SceneObject("Fill", track.Owner);
        var fill = fillObj.AddComponent<RectTransform>().Stretch();
        fillObj.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.Button;
            i.RaycastTarget = false;
        });
        // A child of the control and not of the track, anchored at the left middle, which is the
        // place for value 0. At 70 high it stands out above and below the track.
        var handleObj = new SceneObject("Handle", o);
        var handle = handleObj.AddComponent<RectTransform>().At(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(70, 70));
        handleObj.AddComponent<Image>(i =>
        {
            i.Sprite = HudArt.Get("round");
            i.Color = Palette.Text;
            i.RaycastTarget = false;
        });
        return o.AddComponent<Slider>(s =>
        {
            s.TargetGraphic = hit;
            s.FillRect = fill;
            s.HandleRect = handle;
        });
    }

    /// <summary>A switch that reads "On" in green while on and "Off" while off.</summary>
    public static Toggle Switch(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size);
        var face = o.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.ButtonDisabled;
        });
        // This label stays in place beneath the "On" picture. For a switch of 440 by 110 it is 416
        // by 94, and the picture, inset by 8 on each side, is 424 by 94 and covers it.
        var off = MenuUi.Label(o, "Off", "SETTINGS_OFF", 40, TextAnchor.MiddleCenter, Palette.TextSecondary, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(24, 16), bold: true);
        off.RaycastTarget = false;
        var onObj = new SceneObject("On", o);
        onObj.AddComponent<RectTransform>().Stretch(8, 8, 8, 8);
        var on = onObj.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.RadarAccent;
            i.RaycastTarget = false;
        });
        // Placed under the "On" object so that it belongs to the lit picture, and kept 12 units
        // inside it at the sides and 8 at top and bottom.
        var onText = MenuUi.Label(onObj, "Label", "SETTINGS_ON", 40, TextAnchor.MiddleCenter, Color.FromHex("#10261A"), new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(40, 32), bold: true);
        onText.RaycastTarget = false;
        // The toggle gets only the lit picture as its checkmark; the grey face and the "Off" text
        // are what remains when that is not shown.
        return o.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = face;
            t.Checkmark = on;
        }).WithClick();
    }
}
