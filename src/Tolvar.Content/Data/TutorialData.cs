namespace Tolvar.Content;

/// <summary>A level's tutorial as its data file describes it: the flash of the progress text and the steps in order.</summary>
public sealed class TutorialData
{
    public required string File { get; init; }
    public float ShowTimeOut { get; init; } = 2f;
    public Color FlashFrom { get; init; } = Color.White;
    public Color FlashTo { get; init; } = Color.White;
    public required IReadOnlyList<TutorialStepData> Steps { get; init; }
}

/// <summary>One step: its text, the events that show and hide it, what its hand points at and whether it shows the next step itself.</summary>
public sealed class TutorialStepData
{
    /// <summary>The language key of the step's text.</summary>
    public required string Text { get; init; }

    /// <summary>Empty for a step shown by the first time-out or by the step before it.</summary>
    public string ShowEvent { get; init; } = string.Empty;

    public required string HideEvent { get; init; }

    /// <summary>A cell of the field the hand points at, or none.</summary>
    public (int Column, int Row)? HandCell { get; init; }

    /// <summary>The name of an interface element the hand points at, or none.</summary>
    public string? HandElement { get; init; }

    /// <summary>Seconds of game time after this step is hidden before the next one shows; none when the next
    /// step waits for its own event.</summary>
    public float? NextDelay { get; init; }

    /// <summary>The panel stands at the bottom of the screen instead of the top (for targets at the top).</summary>
    public bool PanelAtBottom { get; init; }
}
