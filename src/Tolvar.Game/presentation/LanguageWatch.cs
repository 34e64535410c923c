/// <summary>
/// Calls its owner back after every change of language, for texts composed at run time ("Wave 3/12", a price,
/// a tip): the owner starts it when it starts and stops it when it is destroyed, and recomposes in the callback.
/// A watch holds its service so that stopping it still unsubscribes after the world has moved on.
/// </summary>
public sealed class LanguageWatch
{
    private readonly Action<LocalizationService> _handler;
    private LocalizationService? _service;

    public LanguageWatch(Action refresh)
    {
        ArgumentNullException.ThrowIfNull(refresh);
        _handler = _ => refresh();
    }

    public bool IsWatching => _service is not null;

    /// <summary>Subscribes to the running service (once; nothing without a service).</summary>
    public void Start()
    {
        if (_service is not null || !Localization.Exists) return;
        _service = Localization.Current;
        _service.LanguageChanged += _handler;
    }

    public void Stop()
    {
        if (_service is null) return;
        _service.LanguageChanged -= _handler;
        _service = null;
    }
}
