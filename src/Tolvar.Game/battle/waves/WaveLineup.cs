namespace Tolvar;

/// <summary>One kind in a wave's line-up: how many of it come in the whole wave.</summary>
public readonly record struct WaveKindCount(EnemyType Type, int Count);

/// <summary>
/// A wave read as a player wants it before it starts: each kind once, with the total of all its groups, in
/// the order the kinds first take the road (by their earliest group's start; a tie keeps the level's order).
/// Fills a list the caller keeps, so showing a new wave builds nothing.
/// </summary>
public static class WaveLineup
{
    private static readonly int Kinds = Enum.GetValues<EnemyType>().Length;

    public static void Fill(EnemyWave wave, List<WaveKindCount> into)
    {
        into.Clear();
        var groups = wave.EnemyGroups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if (g.Count <= 0 || (int)g.Type < 0 || (int)g.Type >= Kinds) continue;
            int at = IndexOf(into, g.Type);
            if (at >= 0) into[at] = into[at] with { Count = into[at].Count + g.Count };
            else into.Add(new WaveKindCount(g.Type, g.Count));
        }
        // Insertion sort by first start: a handful of kinds, stable, and no comparer to allocate.
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            float start = FirstStart(groups, item.Type);
            int j = i - 1;
            while (j >= 0 && FirstStart(groups, into[j].Type) > start)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = item;
        }
    }

    private static int IndexOf(List<WaveKindCount> list, EnemyType type)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Type == type) return i;
        return -1;
    }

    private static float FirstStart(List<EnemyGroup> groups, EnemyType type)
    {
        float first = float.MaxValue;
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Type == type && groups[i].Count > 0 && groups[i].StartTime < first) first = groups[i].StartTime;
        return first;
    }
}
