/// <summary>
/// One step of the tutorial: its panel (this object, off until shown) and its pointing hand. It waits for
/// <see cref="ShowEventID"/> to come up, pausing the game, then for <see cref="HideEventID"/>, the player's
/// action, to go away again and resume it; it may then show the next step itself, at once or after a delay.
/// </summary>
public sealed class TutorialStepController : Component
{
    /// <summary>Canvas units the fingertip sits inside what it points at from its centre (below it, or above for a
    /// hand from above), so it rests on it.</summary>
    public const float HandOffset = 30f;

    private string? _currentEventId;
    private Vector2 _handRect;

    public bool HandIsAnchoredToUI;

    /// <summary>The hand points down at its element from above (a button with its price tag below).</summary>
    public bool HandFromAbove;
    public SceneObject? Hand;
    public SceneObject? HandPosition;
    public bool IsTiggeringNextStep;
    public TutorialStepController? NextStep;
    public float NextStepDelta;
    public string ShowEventID = string.Empty;
    public string HideEventID = string.Empty;

    /// <summary>The label of this step's panel that flashes while it shows.</summary>
    public Text? ProgressText;

    /// <summary>The event the step waits for now: none once it is done.</summary>
    public string? CurrentEventId => _currentEventId;

    /// <summary>Not shown yet: the step still waits for its show event.</summary>
    public bool IsWaitingToShow => _currentEventId is not null && _currentEventId == ShowEventID;

    /// <summary>The hand's canvas position as authored.</summary>
    public Vector2 HandRect => _handRect;

    /// <summary>At the tutorial's creation: every step waits for its show event from the level's start on
    /// (the steps' own objects are off until shown, so they cannot do this themselves).</summary>
    public void Prepare()
    {
        _currentEventId = string.IsNullOrEmpty(ShowEventID) ? string.Empty : ShowEventID;
        if (Hand?.GetComponent<RectTransform>() is { } rect) _handRect = rect.AnchoredPosition;
    }

    /// <summary>Exact match; a step with nothing to wait for (an empty id, or done) matches nothing.</summary>
    public bool Awaits(string eventId) => !string.IsNullOrEmpty(_currentEventId) && string.Equals(_currentEventId, eventId, StringComparison.Ordinal);

    public void TutorialEventHandler(string eventID)
    {
        if (_currentEventId == ShowEventID) ShowStep();
        else if (_currentEventId == HideEventID)
        {
            HideStep();
            TutorialController.GotoNextStep();
        }
    }

    public void ShowStep()
    {
        TutorialController.IsStepShowing = true;
        GameStateController.Pause();
        Owner.SetActive(true);
        _currentEventId = HideEventID;
        if (TutorialController.CurrentTutorial is { } tutorial && ProgressText is not null) tutorial._tutorialProgressText = ProgressText;
        PositionHand();
    }

    public void HideStep()
    {
        HideWithoutNext();
        if (!IsTiggeringNextStep || NextStep is null) return;
        if (NextStepDelta <= TutorialController.NoDelay) NextStep.ShowStep();
        else TutorialController.SheduleStep(NextStep, NextStepDelta);
    }

    /// <summary>Takes the step down and gives the game back, without moving on (a skip).</summary>
    internal void HideWithoutNext()
    {
        TutorialController.IsStepShowing = false;
        GameStateController.Play();
        Owner.SetActive(false);
        _currentEventId = null;
    }

    /// <summary>Bound to the step's own animation or a button of its panel.</summary>
    public void Disable() => Owner.SetActive(false);

    // After the camera and the clouds have moved this frame, so the hand keeps on its target.
    protected override void LateUpdate() => PositionHand();

    public void PositionHand()
    {
        if (Hand is null || HandPosition is null) return;
        var rect = Hand.GetComponent<RectTransform>();
        if (rect is null) return;
        if (HandIsAnchoredToUI)
        {
            // An interface element's place is its rectangle's centre on the canvas.
            if (HandPosition.GetComponent<RectTransform>() is not { } target) return;
            var c = target.CanvasRect.Center;
            rect.AnchoredPosition = new Vector2(c.X, HandFromAbove ? c.Y + HandOffset : c.Y - HandOffset);
            return;
        }
        var camera = Camera.Main;
        if (camera is null) return;
        var p = HandPosition.Transform.Position;
        var s = camera.WorldToScreenPoint(new Vector3(p.X, p.Y, 0f));
        float h = Math.Max(1, Screen.Height);
        rect.AnchoredPosition = new Vector2(s.X / h * UICloudPlacement.CanvasHeight, s.Y / h * UICloudPlacement.CanvasHeight - HandOffset);
    }
}
