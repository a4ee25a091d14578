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

    internal void Build(GameObject root) => _build(root);

    public override string ToString() => Name;
}
