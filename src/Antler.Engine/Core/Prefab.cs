namespace Antler.Engine;

/// <summary>
/// A template: a recipe that fills a fresh root object (components, fields, children).
/// Instantiating runs the recipe, places the root and then wakes the new objects, so Awake sees the fields the recipe set.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>
    /// Removed copies are kept, hidden, and handed out again by the next instantiation instead of building a new one
    /// (for things made and removed all the time, such as bullets). A copy comes back with its fields as it left them;
    /// its behaviours' Awake, OnEnable and Start run again, so they must set themselves up there.
    /// </summary>
    public bool Pooled { get; init; }

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
