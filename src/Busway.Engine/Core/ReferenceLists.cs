namespace Busway.Engine.Core;

/// Removal by identity from the engine's lists of objects. `List.Remove` compares through
/// `Equals`, and a destroyed engine object equals every other destroyed one (and null), so it
/// could take out the wrong entry; it also makes the element type's equality comparer the
/// first time a type is removed, which in play is garbage on a frame.
internal static class ReferenceLists
{
    /// Removes the first entry that is `item` itself; false when there is none.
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
