namespace Host.Engine;

/// <summary>The scenes of the current <see cref="GameHost"/>, for game code.</summary>
public static class SceneManager
{
    public static int sceneCount => GameHost.Current.Scenes.LoadedScenes.Count;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => GameHost.Current.Scenes.SceneLoaded += value;
        remove => GameHost.Current.Scenes.SceneLoaded -= value;
    }

    public static event Action<Scene>? sceneUnloaded
    {
        add => GameHost.Current.Scenes.SceneUnloaded += value;
        remove => GameHost.Current.Scenes.SceneUnloaded -= value;
    }

    public static void RegisterScene(string name, Action<Scene> build) => GameHost.Current.Scenes.Register(name, build);

    public static Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => GameHost.Current.Scenes.Load(name, mode);

    public static AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => GameHost.Current.Scenes.LoadAsync(name, mode);

    public static bool UnloadScene(string name) => GameHost.Current.Scenes.Unload(name);

    public static bool UnloadScene(Scene scene) => GameHost.Current.Scenes.Unload(scene);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => GameHost.Current.Scenes.UnloadAsync(scene);

    public static Scene GetActiveScene() => GameHost.Current.Scenes.ActiveScene;

    public static bool SetActiveScene(Scene scene) => GameHost.Current.Scenes.SetActive(scene);

    public static Scene? GetSceneByName(string name) => GameHost.Current.Scenes.GetSceneByName(name);

    public static Scene GetSceneAt(int index) => GameHost.Current.Scenes.LoadedScenes[index];
}
