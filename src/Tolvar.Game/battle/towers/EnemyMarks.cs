/// <summary>
/// Which enemies a tower holds, one bit per enemy by its <see cref="EnemyBaseController.Serial"/>. A freeze
/// field hears of every enemy inside it in every physics step and a gun of every one entering its range,
/// and each first asks whether it holds that enemy already: a look here reads one word, where a hash set
/// sized for the whole crowd scattered its looks over a table far larger than the caches.
/// </summary>
public sealed class EnemyMarks
{
    private ulong[] _words = new ulong[1];

    public bool Contains(EnemyBaseController enemy)
    {
        int s = enemy.Serial, w = s >> 6;
        return w < _words.Length && (_words[w] & (1UL << s)) != 0;
    }

    public void Add(EnemyBaseController enemy)
    {
        int s = enemy.Serial, w = s >> 6;
        if (w >= _words.Length) Array.Resize(ref _words, Math.Max(w + 1, _words.Length * 2));
        _words[w] |= 1UL << s;
    }

    public void Remove(EnemyBaseController enemy)
    {
        int s = enemy.Serial, w = s >> 6;
        if (w < _words.Length) _words[w] &= ~(1UL << s);
    }

    /// <summary>Room for every enemy made so far, so a battle's marks never grow (and allocate) mid-fight.</summary>
    public void Reserve(int serials)
    {
        int words = (serials + 63) >> 6;
        if (words > _words.Length) Array.Resize(ref _words, words);
    }

    public void Clear() => Array.Clear(_words);
}
