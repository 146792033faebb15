using Brimvault.Engine;

namespace Brimvault;

/// <summary>The one way the game shuffles lists and picks from them, so every draw goes through the shared source.</summary>
public static class IListExtensions
{
    /// <summary>Forward Fisher-Yates, in place.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        if (n <= 1) return;
        for (int i = 0; i < n - 1; i++)
        {
            int r = Rng.Range(i, n);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    /// <summary>A uniform pick; the type's default for an empty list, without drawing.</summary>
    public static T GetRandomItem<T>(this IList<T> list) =>
        list.Count == 0 ? default! : list[Rng.Range(0, list.Count)];
}
