/// <summary>
/// The in-level tutorial's gate. Every player action asks <see cref="TryToInvokeEvent"/> first: with no
/// tutorial running the answer is always yes. The tutorial chain itself lives in the first level.
/// </summary>
public sealed class TutorialController : Component
{
    public static bool IsActive;
    public static bool IsStepShowing;
    public static TutorialController? CurrentTutorial;

    static TutorialController() => StaticState.Register(() =>
    {
        IsActive = false;
        IsStepShowing = false;
        CurrentTutorial = null;
    });

    /// <summary>Whether the action with this event id may go ahead (and, if the tutorial waits for it, the tutorial moves on).</summary>
    public static bool TryToInvokeEvent(string eventId)
    {
        if (!IsActive || CurrentTutorial is null) return true;
        return CurrentTutorial.Accept(eventId);
    }

    /// <summary>Moves the tutorial on only when its active step waits for exactly this id (money amounts).</summary>
    public static void StartTutorialForce(string eventId)
    {
        if (!IsActive || CurrentTutorial is null) return;
        CurrentTutorial.Accept(eventId);
    }

    /// <summary>The step chain answers here; without steps every action is allowed.</summary>
    internal bool Accept(string eventId) => true;
}
