namespace Tolvar;

/// <summary>
/// Which enemy in range a gun tower aims at: the one with the least road left to the base (the default), the
/// most road left, the most health, or the least health. Ties go to the one nearer the base.
/// </summary>
public enum TargetPriority
{
    First,
    Last,
    Strongest,
    Weakest,
}
