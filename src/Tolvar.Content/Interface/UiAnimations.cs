namespace Tolvar.Content;

/// <summary>
/// The interface's short, soft animations: panels and clouds scale from 90 % and fade in over 0.2 s and out
/// over 0.15 s, the end of each calling the operation that finishes the opening or the closing. They run on
/// real time, so menus open and close while the game is paused.
/// </summary>
public static class UiAnimations
{
    public const float ShowTime = 0.2f;
    public const float HideTime = 0.15f;

    /// <summary>An animator on real time (interface animations play on while the game is paused).</summary>
    public static Animator Attach(SceneObject target, AnimatorController controller) =>
        target.AddComponent<Animator>(a =>
        {
            a.Controller = controller;
            a.UpdateMode = AnimatorUpdateMode.RealTime;
        });

    /// <summary>The dimming veil under a modal panel, the first child of the panel's root.</summary>
    public const string VeilPath = "Veil";

    /// <summary>"Show" and "Hide" triggers; <paramref name="shown"/> and <paramref name="hidden"/> are called at the ends.</summary>
    public static AnimatorController Pop(string name, string shown, string hidden, string? atShowStart = null)
    {
        var show = new AnimationClip(name + "_show", ShowTime)
            .Track("", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 0.9f), new Keyframe(ShowTime, 1f))
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(ShowTime, 1f))
            .Event(ShowTime, shown);
        if (atShowStart is not null) show.Event(0f, atShowStart);
        var hide = new AnimationClip(name + "_hide", HideTime)
            .Track("", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(HideTime, 0.9f))
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(HideTime, 0f))
            .Event(HideTime, hidden);
        return ShowHide(name, show, hide);
    }

    /// <summary>A modal panel: the dimming veil ("Veil") fades in while the panel in its middle ("Panel") scales
    /// up, solid from its first frame so nothing of the battle shows through it; both fade out together.</summary>
    public static AnimatorController Modal(string name, string shown, string hidden, string? atShowStart = null)
    {
        var show = new AnimationClip(name + "_show", ShowTime)
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 1f))
            .Track(VeilPath, AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(ShowTime, 1f))
            .Track("Panel", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 0.9f), new Keyframe(ShowTime, 1f));
        if (shown.Length > 0) show.Event(ShowTime, shown);
        if (atShowStart is not null) show.Event(0f, atShowStart);
        var hide = new AnimationClip(name + "_hide", HideTime)
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(HideTime, 0f))
            .Track("Panel", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(HideTime, 0.9f))
            .Event(HideTime, hidden);
        return ShowHide(name, show, hide);
    }

    private static AnimatorController ShowHide(string name, AnimationClip show, AnimationClip hide) =>
        new AnimatorController(name)
            .State("Hidden", null)
            .State("Show", show)
            .State("Hide", hide)
            .OnTrigger("Show", "Show")
            .OnTrigger("Hide", "Hide");

    /// <summary>
    /// The end screen: the panel opens, then one, two or three stars ("Star1".."Star3" under "Panel/Stars")
    /// pop in one after the other, as the integer "Stars" says.
    /// </summary>
    public static AnimatorController EndScreen()
    {
        var c = new AnimatorController("end_screen").State("Hidden", null);
        for (int n = 1; n <= 3; n++)
        {
            float length = 0.35f + 0.25f * n;
            var clip = new AnimationClip($"end_screen_{n}", length)
                .Track("", AnimProperty.Alpha, new Keyframe(0f, 1f))
                .Track(VeilPath, AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.2f, 1f))
                .Track("Panel", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 0.9f), new Keyframe(0.2f, 1f))
                .Event(0f, "LockCamera");
            for (int s = 1; s <= 3; s++)
            {
                string path = $"Panel/Stars/Slot{s}/Star";
                if (s > n)
                {
                    clip.Track(path, AnimProperty.Scale, new Keyframe(0f, 0f));
                    continue;
                }
                float t = 0.2f + 0.25f * s;
                clip.Track(path, AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(t - 0.2f, 0f), new Keyframe(t - 0.05f, 1.25f), new Keyframe(t, 1f));
            }
            c.State($"Show{n}", clip).OnInteger("Stars", n, $"Show{n}", trigger: "Show");
        }
        return c;
    }
}
