using System.Globalization;

namespace Tolvar.Content;

/// <summary>The caption of a tutorial step's panel, "Training" and how far along the chain the step is ("3/11"),
/// written again at every change of language.</summary>
public sealed class TutorialProgressLabel : Component
{
    public const string TitleKey = "TUTORIAL_TITLE";

    public Text? Label;
    public int Step, Steps;

    private LocalizationService? _service;
    private readonly Action<LocalizationService> _onChanged;

    public TutorialProgressLabel() => _onChanged = Write;

    protected override void Start()
    {
        if (!Localization.Exists) return;
        _service = Localization.Current;
        _service.LanguageChanged += _onChanged;
        Write(_service);
    }

    protected override void OnDestroy()
    {
        if (_service is not null) _service.LanguageChanged -= _onChanged;
        _service = null;
    }

    private void Write(LocalizationService service)
    {
        if (Label is null) return;
        Label.Value = service.GetText(TitleKey) + "  " + Step.ToString(CultureInfo.InvariantCulture) + "/" + Steps.ToString(CultureInfo.InvariantCulture);
    }
}
