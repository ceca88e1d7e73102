namespace Unbroken.Tools;

/// <summary>SplitMix64: the same numbers from the same seed on every machine and runtime.</summary>
public sealed class SeededRandom(ulong seed)
{
    ulong state = seed;

    /// <summary>A generator for one part of a larger job, independent of the others.</summary>
    public static SeededRandom For(ulong seed, params int[] parts)
    {
        ulong s = seed;
        foreach (int p in parts) s = Mix(s ^ (ulong)(uint)p) + 0x9E3779B97F4A7C15UL;
        return new SeededRandom(s);
    }

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state);
    }

    /// <summary>0 to <paramref name="bound"/> − 1.</summary>
    public int Next(int bound) => (int)(NextULong() % (ulong)bound);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];

    /// <summary><paramref name="count"/> distinct items in random order.</summary>
    public List<T> Choose<T>(IReadOnlyList<T> items, int count)
    {
        var pool = items.ToList();
        for (int i = 0; i < count && i < pool.Count; i++)
        {
            int j = i + Next(pool.Count - i);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
        return pool.Take(count).ToList();
    }

    static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
