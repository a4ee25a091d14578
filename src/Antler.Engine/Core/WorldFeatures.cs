namespace Antler.Engine;

/// <summary>
/// What the layers above the engine keep per world (the game's flags, say): one object of each type, made on first
/// use and kept for the world's life, through every scene load. The engine never looks inside them.
/// </summary>
public sealed class WorldFeatures
{
    private static int s_types;
    private object?[] _items = new object?[4];

    /// <summary>The world's one <typeparamref name="T"/>, made now if it has none yet.</summary>
    public T Get<T>() where T : class, new()
    {
        int i = Slot<T>.Index;
        var items = _items;
        if ((uint)i < (uint)items.Length && items[i] is T found) return found;
        var made = new T();
        if (i >= items.Length) Array.Resize(ref _items, Math.Max(i + 1, items.Length * 2));
        _items[i] = made;
        return made;
    }

    // A small number per type, handed out once per process: the bag is an array, not a dictionary, since game
    // code reaches its state many times a frame.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_types) - 1;
    }
}
