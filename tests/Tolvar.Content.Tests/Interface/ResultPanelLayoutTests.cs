using Tolvar.Content;
using Tolvar.Testing;

namespace Tolvar.Content.Tests.Interface;

/// <summary>
/// The win and lose panels gathered lines and buttons from several features (stars, rewards, funds,
/// statistics); none of their texts or buttons may lie over another, or leave the panel.
/// </summary>
public sealed class ResultPanelLayoutTests
{
    private const float Padding = 10f;

    [Theory]
    [InlineData("en", "WinPanel")]
    [InlineData("en", "LosePanel")]
    [InlineData("de", "WinPanel")]
    public void No_text_or_button_of_a_result_panel_covers_another(string language, string panelName)
    {
        var host = SceneTour.Open("Level_02", language);
        var root = host.World.FindAll<RectTransform>().Select(r => r.Owner).Single(o => o.Name == panelName);
        root.SetActive(true);
        var panel = root.FindChild("Panel")!;
        host.InterfaceDrawList();

        // Buttons whole; texts not inside a button.
        var parts = new List<(string Name, Rect Box)>();
        void Walk(SceneObject o)
        {
            for (int k = 0; k < o.Transform.ChildCount; k++)
            {
                var child = o.Transform.GetChild(k).Owner;
                if (!child.ActiveSelf) continue;
                if (child.GetComponent<Button>() is not null) parts.Add((child.Name, child.GetComponent<RectTransform>()!.CanvasRect));
                else
                {
                    if (child.GetComponent<Text>() is not null) parts.Add((child.Name, child.GetComponent<RectTransform>()!.CanvasRect));
                    Walk(child);
                }
            }
        }
        Walk(panel);
        var outer = panel.GetComponent<RectTransform>()!.CanvasRect;
        Assert.True(parts.Count >= 4, $"found only {parts.Count} parts in {panelName}");
        foreach (var (name, box) in parts)
            Assert.True(box.X >= outer.X - 0.5f && box.Y >= outer.Y - 0.5f && box.X + box.Width <= outer.X + outer.Width + 0.5f && box.Y + box.Height <= outer.Y + outer.Height + 0.5f,
                $"{name} {box} leaves the panel {outer}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Box, parts[j].Box);
                float w = MathF.Min(a.X + a.Width, b.X + b.Width) - MathF.Max(a.X, b.X);
                float h = MathF.Min(a.Y + a.Height, b.Y + b.Height) - MathF.Max(a.Y, b.Y);
                // Boxes carry a little padding round their text, so neighbours may share a few units of it; a
                // button laid over the funds line covered 54.
                Assert.False(w > Padding && h > Padding, $"{parts[i].Name} {a} and {parts[j].Name} {b} overlap in {panelName}");
            }
    }
}
