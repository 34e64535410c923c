namespace Tolvar;

/// <summary>The player called a wave early: its 1-based number and the bonus paid for the time saved.</summary>
public delegate void WaveCalledHandler(int waveNumber, int bonus);
