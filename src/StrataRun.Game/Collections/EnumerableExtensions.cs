using StrataRun.Engine.Randomness;

namespace StrataRun.Game.Collections;

/// <summary>Weighted random picks over any sequence.</summary>
public static class EnumerableExtensions
{
    /// <summary>
    /// The first element at which the running sum of weights reaches total × r, r drawn uniformly
    /// from 0 to 1 with both ends included; the default value when there is none.
    /// </summary>
    public static T? RandomElementByWeight<T>(this IEnumerable<T> sequence, Func<T, float> weightSelector) =>
        RandomElementByWeight(sequence, weightSelector, EngineRandom.Value);

    /// <summary>The pick for a given draw <paramref name="r"/> in 0..1.</summary>
    public static T? RandomElementByWeight<T>(this IEnumerable<T> sequence, Func<T, float> weightSelector, float r)
    {
        // Listed once so that the weights are read once each and the walk sees the same elements.
        var items = sequence as IReadOnlyList<T> ?? sequence.ToList();
        float total = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            total += weightSelector(items[i]);
        }

        float target = total * r;
        float sum = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            sum += weightSelector(items[i]);
            if (target <= sum)
            {
                return items[i];
            }
        }

        return default;
    }
}
