/// <summary>
/// Pauses the battle when the window loses focus, as the pause button would (so a player who looks away
/// loses no lives), unless the player turned it off in the settings. Coming back leaves the pause to the
/// player; a battle already paused, in its game menu or over is left as it is.
/// </summary>
public sealed class FocusPauseController : Component
{
    public GameStateController? GameState;
    public Button? PauseButton;

    private readonly Action<bool> _focusChanged;
    private AppServices? _app;

    public FocusPauseController() => _focusChanged = OnFocusChanged;

    protected override void OnEnable()
    {
        _app = World.Current?.App;
        if (_app is not null) _app.FocusChanged += _focusChanged;
    }

    protected override void OnDisable()
    {
        if (_app is not null) _app.FocusChanged -= _focusChanged;
        _app = null;
    }

    private void OnFocusChanged(bool hasFocus)
    {
        if (hasFocus || !DisplaySettings.PauseOnFocusLoss) return;
        if (GameProcessManager.State != GameStates.PLAY) return;
        if (GameState is { IsGameMenuOpen: true } or { IsOver: true }) return;
        PauseButton?.Press();
    }
}
