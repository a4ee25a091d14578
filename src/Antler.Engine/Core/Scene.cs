using System.Numerics;

namespace Antler.Engine;

/// <summary>Sky, ambient light and fog of a scene; the renderer reads them.</summary>
public sealed class RenderSettings
{
    public Color SkyColor { get; set; } = new(0.55f, 0.72f, 0.92f);
    public Color HorizonColor { get; set; } = new(0.80f, 0.86f, 0.92f);
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.50f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.90f);
    public float FogStart { get; set; } = 60f;
    public float FogEnd { get; set; } = 250f;

    /// <summary>The breeze over the grass, across the ground (x, z): how far a blade's tip leans at a gust, in metres.</summary>
    public Vector2 Wind { get; set; }

    /// <summary>Scales every scene's breeze as it is drawn: a script sets 0 to hold the grass still (pictures to compare).</summary>
    public static float WindScale { get; set; } = 1f;
}

/// <summary>One loaded scene: its objects and its look.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _objects = [];

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public World World { get; }
    public string Name { get; }

    /// <summary>Position in the build list, or -1 for scenes outside it (the survivors' scene).</summary>
    public int BuildIndex { get; }

    public RenderSettings Render { get; } = new();

    public IReadOnlyList<GameObject> Objects => _objects;

    /// <summary>Creates an object in this scene, under <paramref name="parent"/> when given.</summary>
    public GameObject Create(string name, Transform? parent = null)
    {
        var go = new GameObject(World, this, name);
        _objects.Add(go);
        if (parent is not null) go.Transform.SetParent(parent, false);
        World.OnObjectCreated(go);
        return go;
    }

    public GameObject Create(string name, Vector3 localPosition, Transform? parent = null)
    {
        var go = Create(name, parent);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    internal void Remove(GameObject go) => _objects.Remove(go);
    internal void Adopt(GameObject go) { _objects.Add(go); go.Scene = this; }
    internal List<GameObject> ObjectList => _objects;
}

/// <summary>The build list and the loading of scenes, by number or by name, at the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<(string Name, Action<Scene> Build)> _buildList = [];
    private int _pending = -1;

    internal SceneManager(World world) => _world = world;

    public int Count => _buildList.Count;

    /// <summary>The scene the game is in; before the first load, an empty scene outside the build list.</summary>
    public Scene Active { get; internal set; } = null!;

    public int ActiveBuildIndex => Active.BuildIndex;

    /// <summary>A load asked for in this frame and not yet done.</summary>
    public bool LoadPending => _pending >= 0;

    /// <summary>Adds a scene to the end of the build list and returns its build index.</summary>
    public int Add(string name, Action<Scene> build)
    {
        _buildList.Add((name, build));
        return _buildList.Count - 1;
    }

    public string NameOf(int buildIndex) => _buildList[buildIndex].Name;

    public int IndexOf(string name)
    {
        for (int i = 0; i < _buildList.Count; i++)
            if (_buildList[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// The scene a command line or a script names: a build index (digits only) or a scene's name. -1 when the build
    /// list holds no such scene.
    /// </summary>
    public int Resolve(string which)
    {
        int index = int.TryParse(which, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : IndexOf(which);
        return index >= 0 && index < _buildList.Count ? index : -1;
    }

    /// <summary>Replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _buildList.Count)
        {
            _world.Log.Write($"Scene {buildIndex} is not in the build list ({_buildList.Count} scenes); nothing loaded.");
            return;
        }
        _pending = buildIndex;
    }

    public void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            _world.Log.Write($"Scene '{name}' is not in the build list; nothing loaded.");
            return;
        }
        _pending = index;
    }

    internal void ApplyPending()
    {
        if (_pending < 0) return;
        int index = _pending;
        _pending = -1;
        _world.LoadSceneNow(index, _buildList[index].Name, _buildList[index].Build);
    }
}
