namespace Ludo.Game.Localization;

public static class ExtensionHelper
{
    /// <summary>
    /// The element at <paramref name="index"/> wrapped around the array: -1 is the last element,
    /// the length is the first again. The array must not be empty.
    /// </summary>
    public static T LoopIndex<T>(this IReadOnlyList<T> array, int index)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (array.Count == 0)
            throw new ArgumentException("cannot loop over an empty array", nameof(array));
        var wrapped = index % array.Count;
        if (wrapped < 0)
            wrapped += array.Count;
        return array[wrapped];
    }

    public static T LoopIndex<T>(this T[] array, int index) => LoopIndex((IReadOnlyList<T>)array, index);
}
