namespace Tolvar.Content;

/// <summary>The battle's interface canvas: the wave counter at the top and the banner that announces each wave.</summary>
public static class BattleHud
{
    public sealed record Parts(SceneObject Canvas, Text WaveCounter, NewWaveTextController Banner);

    public static Parts Build()
    {
        var canvas = new SceneObject("HUD");
        canvas.AddComponent<Canvas>(c => c.SortOrder = 10);

        var counterPanel = Ui.Panel(canvas, "WaveCounter", new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(420, 92), new Vector2(0.5f, 1f));
        var counter = Ui.Label(counterPanel, "Text", string.Empty, 48, TextAnchor.MiddleCenter, Palette.Text, stretch: true, bold: true);

        var bannerObj = Ui.Panel(canvas, "WaveBanner", new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760, 150), new Vector2(0.5f, 0.5f));
        var bannerText = Ui.Label(bannerObj, "Text", string.Empty, 80, TextAnchor.MiddleCenter, Palette.Text, stretch: true, bold: true);
        var animator = bannerObj.AddComponent<Animator>(a => a.Controller = BannerController());
        var banner = bannerObj.AddComponent<NewWaveTextController>(b =>
        {
            b.animator = animator;
            b.text = bannerText;
        });
        bannerObj.SetActive(false);
        return new Parts(canvas, counter, banner);
    }

    /// <summary>Slides in from the left, holds 1.5 s, slides out to the right, then switches itself off.</summary>
    private static AnimatorController BannerController()
    {
        var show = new AnimationClip("banner_show", 2.1f)
            .Track("", AnimProperty.PositionX, Interpolation.Smooth, new Keyframe(0f, -1400f), new Keyframe(0.3f, 0f), new Keyframe(1.8f, 0f), new Keyframe(2.1f, 1400f))
            .Track("", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1.85f, 1f), new Keyframe(2.1f, 0f))
            .Event(2.1f, "Deactivate");
        return new AnimatorController("banner").State("Hidden", null).State("Show", show).OnTrigger("Show", "Show");
    }
}
