namespace Tolvar.Content;

/// <summary>
/// The menu's animations: a level badge's four looks (closed, opening, opened, completed), the level panel
/// sliding in from the right, and a plain fade. All run on real time.
/// </summary>
public static class MenuAnimations
{
    public const float OpeningTime = 1.1f;
    public const float SlideTime = 0.25f;

    /// <summary>"Show" fades in; "Hide" fades out and calls Deactivate at its end.</summary>
    public static AnimatorController Fade(string name)
    {
        var show = new AnimationClip(name + "_show", UiAnimations.ShowTime).Track("", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(UiAnimations.ShowTime, 1f));
        var hide = new AnimationClip(name + "_hide", UiAnimations.HideTime)
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(UiAnimations.HideTime, 0f))
            .Event(UiAnimations.HideTime, "Deactivate");
        return new AnimatorController(name).State("Hidden", null).State("Show", show).State("Hide", hide).OnTrigger("Show", "Show").OnTrigger("Hide", "Hide");
    }

    /// <summary>The child "Panel" slides in from <paramref name="distance"/> units to the right of where it rests, and back out.</summary>
    public static AnimatorController SlideFromRight(string name, float rest, float distance)
    {
        var show = new AnimationClip(name + "_show", SlideTime)
            .Track("Panel", AnimProperty.PositionX, Interpolation.Smooth, new Keyframe(0f, rest + distance), new Keyframe(SlideTime, rest))
            .Track("Panel", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(SlideTime * 0.6f, 1f));
        var hide = new AnimationClip(name + "_hide", UiAnimations.HideTime + 0.05f)
            .Track("Panel", AnimProperty.PositionX, Interpolation.Smooth, new Keyframe(0f, rest), new Keyframe(UiAnimations.HideTime + 0.05f, rest + distance))
            .Track("Panel", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(UiAnimations.HideTime + 0.05f, 0f))
            .Event(UiAnimations.HideTime + 0.05f, "Deactivate");
        return new AnimatorController(name).State("Hidden", null).State("Show", show).State("Hide", hide).OnTrigger("Show", "Show").OnTrigger("Hide", "Hide");
    }

    /// <summary>
    /// A level badge: "Closed" greys it under a padlock; "Opening" lifts the padlock off, clears the grey with a
    /// flash and calls SetOpened at its end, then goes on to "Opened", whose light ring pulses (the level to
    /// play next); "Completed" shows the badge plain with its stars. The children it moves: "Shade", "Lock",
    /// "Flash", "Glow", "StarSlots".
    /// </summary>
    public static AnimatorController LevelBadge()
    {
        static AnimationClip Still(string name, bool locked, bool glow) => new AnimationClip(name, 0.1f)
            .Track("Shade", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, locked ? 1 : 0))
            .Track("Shade", AnimProperty.Alpha, new Keyframe(0f, 0.72f))
            .Track("Lock", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, locked ? 1 : 0))
            .Track("Lock", AnimProperty.Scale, new Keyframe(0f, 1f))
            .Track("Lock", AnimProperty.Alpha, new Keyframe(0f, 1f))
            .Track("Flash", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0))
            .Track("Glow", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, glow ? 1 : 0))
            .Track("StarSlots", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, locked ? 0 : 1))
            .Track("", AnimProperty.Scale, new Keyframe(0f, 1f));

        var opening = new AnimationClip("badge_opening", OpeningTime)
            .Track("Shade", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 1), new Keyframe(0.62f, 0))
            .Track("Shade", AnimProperty.Alpha, new Keyframe(0f, 0.72f), new Keyframe(0.6f, 0f))
            .Track("Lock", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 1), new Keyframe(0.56f, 0))
            .Track("Lock", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.2f, 1.3f), new Keyframe(0.55f, 0.2f))
            .Track("Lock", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(0.25f, 1f), new Keyframe(0.55f, 0f))
            .Track("Flash", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0), new Keyframe(0.3f, 1), new Keyframe(1.0f, 0))
            .Track("Flash", AnimProperty.Scale, new Keyframe(0.3f, 0.9f), new Keyframe(1.0f, 1.7f))
            .Track("Flash", AnimProperty.Alpha, new Keyframe(0.3f, 1f), new Keyframe(1.0f, 0f))
            .Track("Glow", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0), new Keyframe(0.9f, 1))
            .Track("StarSlots", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0), new Keyframe(0.6f, 1))
            .Track("", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.5f, 1.14f), new Keyframe(0.85f, 1f))
            .Event(OpeningTime, "SetOpened");

        var opened = new AnimationClip("badge_opened", 1.6f, loop: true)
            .Track("Shade", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0))
            .Track("Lock", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0))
            .Track("Flash", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0))
            .Track("Glow", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 1))
            .Track("Glow", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(0.8f, 1.07f), new Keyframe(1.6f, 1f))
            .Track("Glow", AnimProperty.Alpha, Interpolation.Smooth, new Keyframe(0f, 0.95f), new Keyframe(0.8f, 0.35f), new Keyframe(1.6f, 0.95f))
            .Track("StarSlots", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 1))
            .Track("", AnimProperty.Scale, new Keyframe(0f, 1f));

        return new AnimatorController("level_badge")
            .State("Idle", null)
            .State("Closed", Still("badge_closed", locked: true, glow: false))
            .State("Opening", opening, next: "Opened")
            .State("Opened", opened)
            .State("Completed", Still("badge_completed", locked: false, glow: false))
            .OnTrigger("Closed", "Closed")
            .OnTrigger("Opening", "Opening")
            .OnTrigger("Opened", "Opened")
            .OnTrigger("Completed", "Completed");
    }
}
