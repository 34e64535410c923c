namespace Tolvar;

/// <summary>A group or a wave has finished.</summary>
public delegate void FinishEventHandler();
