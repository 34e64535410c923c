/// <summary>Quits the game at once.</summary>
public sealed class UIExitButtonController : Component
{
    public void ExitGame() => App.Quit();
}
