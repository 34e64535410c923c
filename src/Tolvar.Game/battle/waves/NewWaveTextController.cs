using System.Globalization;

/// <summary>The banner that announces each new wave; its "Show" animation ends by calling <see cref="Deactivate"/>.</summary>
public sealed class NewWaveTextController : Component
{
    public Animator? animator;
    public Text? text;

    public void Show(int num)
    {
        if (text is not null) text.Value = Localization.Text("GAME_WAVES") + " " + num.ToString(CultureInfo.InvariantCulture);
        Owner.SetActive(true);
        animator?.SetTrigger("Show");
    }

    public void Deactivate() => Owner.SetActive(false);
}
