namespace Busway.Engine.Core;

internal static class SameObjectRemoval
{
    /// Removes `item` itself from `list`. List.Remove goes by Equals, under which every destroyed
    /// object equals every other (so it could take out a destroyed sibling in its place), and its
    /// first use for a type makes that type's comparer in play.
    public static bool RemoveSame<T>(this List<T> list, T item) where T : class
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (!ReferenceEquals(list[i], item)) continue;
            list.RemoveAt(i);
            return true;
        }
        return false;
    }
}
