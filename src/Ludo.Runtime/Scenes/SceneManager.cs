using Ludo.Runtime.Core;

namespace Ludo.Runtime.Scenes;

/// <summary>
/// The scenes of the game by build index. Loading is deferred to the end of the frame: then every
/// node that is not persistent goes, and the new scene's builder makes its nodes.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime runtime;
    private readonly Dictionary<int, (string Name, Action<GameRuntime> Build)> scenes = [];
    private int? requested;

    internal SceneManager(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>The build index of the scene on show; -1 before the first load.</summary>
    public int ActiveScene { get; private set; } = -1;

    public string ActiveSceneName => scenes.TryGetValue(ActiveScene, out var s) ? s.Name : string.Empty;

    /// <summary>Counts loads, so a test can wait for a reload of the same scene.</summary>
    public int LoadCount { get; private set; }

    public bool IsLoadPending => requested is not null;

    /// <summary>Raised after a scene has been built, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    public void Register(int buildIndex, string name, Action<GameRuntime> build) => scenes[buildIndex] = (name, build);

    public bool Has(int buildIndex) => scenes.ContainsKey(buildIndex);

    /// <summary>Asks for a scene; it loads at the end of this frame (the last request wins).</summary>
    public void LoadScene(int buildIndex)
    {
        if (!scenes.ContainsKey(buildIndex))
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "no scene has this build index");
        requested = buildIndex;
    }

    internal void LoadPending()
    {
        if (requested is not { } index)
            return;
        requested = null;
        LoadNow(index);
    }

    /// <summary>Loads a scene at once (at start, before the first frame).</summary>
    public void LoadNow(int buildIndex)
    {
        var (name, build) = scenes[buildIndex];
        foreach (var node in runtime.Root.Children.ToArray())
        {
            if (!node.Persistent)
                node.Destroy();
        }

        ActiveScene = buildIndex;
        LoadCount++;
        runtime.Log.Write($"Scene loaded: {buildIndex} {name}");
        runtime.Build(() => build(runtime));
        SceneLoaded?.Invoke(buildIndex);
    }
}
