/*
 * Runs one wave's enemy groups against a clock that only Process advances. ScenarioController
 * calls Init once, then Process each frame until IsOver, and ClearGroupsEvents when it is
 * destroyed. Each group's OnFinish raises a counter, and the wave ends when that counter reaches
 * the number of groups.
 */
namespace Tolvar;

/// <summary>A wave: its groups on their timetable, a delay before it, and an optional cue for the tutorial.</summary>
[Serializable]
public sealed class EnemyWave
{
    public float DeltaTimeSinceLastWave = 1f;
    public string TutorialEventId = string.Empty;
    public float EventTimeSinceStart;
    public List<EnemyGroup> EnemyGroups = new();
    public bool IsOver;
    internal float _currentTime;
    internal int _finishedGroups;
    /// <summary>
    /// Starts true so that a wave without a cue id skips the cue check; Init clears it otherwise.
    /// </summary>
    internal bool _eventsAreFinished = true;
    private FinishEventHandler? _finishGroup;

    public event FinishEventHandler? OnFinish;

    private FinishEventHandler FinishGroupHandler => _finishGroup ??= FinishGroup;

    public void Init()
    {
        _finishedGroups = 0;
        if (!string.IsNullOrEmpty(TutorialEventId)) _eventsAreFinished = false;
        foreach (var g in EnemyGroups) g.OnFinish += FinishGroupHandler;
    }

    public void Process()
    {
        float w = _currentTime;
        var groups = EnemyGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (!g.IsStarted && w >= g.StartTime) g.Start();
            // A group started just above runs in the same frame, so its first enemy launches at
            // once.
            if (g.IsStarted && !g.IsEnded) g.Process();
            // Checked after each group, so the last one to finish ends the wave in that frame.
            if (_finishedGroups >= groups.Count && !IsOver)
            {
                IsOver = true;
                OnFinish?.Invoke();
            }
        }
        if (!_eventsAreFinished && !string.IsNullOrEmpty(TutorialEventId) && w >= EventTimeSinceStart)
        {
            TutorialController.TryToInvokeEvent(TutorialEventId);
            _eventsAreFinished = true;
        }
        _currentTime = w + Time.DeltaTime;
    }

    public void FinishGroup() => _finishedGroups++;

    public void ClearGroupsEvents()
    {
        foreach (var g in EnemyGroups)
        {
            g.ClearEnemiesEvents();
            g.OnFinish -= FinishGroupHandler;
        }
    }
}
