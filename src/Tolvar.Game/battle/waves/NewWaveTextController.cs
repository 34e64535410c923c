/*
 * Shows the current wave's number on a banner, which Show activates before setting the animation
 * trigger. The number is kept so the language watch can compose the text again.
 */
using System.Globalization;

/// <summary>The banner that announces each new wave; its "Show" animation ends by calling <see cref="Deactivate"/>.</summary>
public sealed class NewWaveTextController : Component
{
    public Animator? animator;
    public Text? text;

    private int _number;
    private readonly LanguageWatch _language;

    public NewWaveTextController() => _language = new LanguageWatch(Compose);

    public void Show(int num)
    {
        _number = num;
        Compose();
        _language.Start();
        Owner.SetActive(true);
        animator?.SetTrigger("Show");
    }

    public void Deactivate() => Owner.SetActive(false);

    protected override void OnDestroy() => _language.Stop();

    private void Compose()
    {
        // The number is 0 until the first Show, so composing before then writes nothing.
        if (text is not null && _number > 0) text.Value = Localization.Text("GAME_WAVES") + " " + _number.ToString(CultureInfo.InvariantCulture);
    }
}
