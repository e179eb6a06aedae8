using System.Collections;

namespace Host.Engine.Tests.Scenes;

public sealed class SceneTests : HostTest
{
    public SceneTests()
    {
        SceneManager.RegisterScene("Login", _ => new GameObject("LoginPanel"));
        SceneManager.RegisterScene("Main", _ => new GameObject("MainCamera"));
        SceneManager.RegisterScene("Battle", _ => new GameObject("BattleRoot"));
    }

    private static string[] Roots(Scene scene) => scene.GetRootGameObjects().Select(o => o.name).ToArray();

    [Fact]
    public void A_single_load_replaces_every_scene_but_keeps_survivors()
    {
        var login = SceneManager.LoadScene("Login");
        var keeper = new GameObject("Framework");
        var keeperChild = new GameObject("Services");
        keeperChild.transform.SetParent(keeper.transform);
        GameObject.DontDestroyOnLoad(keeperChild);
        var doomed = new GameObject("Doomed");
        SceneManager.LoadScene("Battle", LoadSceneMode.Additive);

        var main = SceneManager.LoadScene("Main");

        Assert.Same(main, SceneManager.GetActiveScene());
        Assert.Equal(1, SceneManager.sceneCount);
        Assert.False(login.isLoaded);
        Assert.True(doomed.isDestroyed);
        Assert.False(keeper.isDestroyed);
        Assert.Equal(SceneSystem.SurvivorSceneName, keeper.scene!.name);
        Assert.Same(keeper.scene, keeperChild.scene);
        Assert.Equal(["MainCamera"], Roots(main));
        Assert.Same(keeper, GameObject.Find("Framework"));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_until_it_is_changed()
    {
        var main = SceneManager.LoadScene("Main");
        var battle = SceneManager.LoadScene("Battle", LoadSceneMode.Additive);

        Assert.Same(main, SceneManager.GetActiveScene());
        Assert.Equal(["BattleRoot"], Roots(battle));
        Assert.True(SceneManager.SetActiveScene(battle));
        Assert.Same(battle, new GameObject("Spawned").scene);
    }

    [Fact]
    public void Unloading_destroys_the_scene_objects_and_moves_the_active_scene()
    {
        var log = new CallLog();
        SceneManager.LoadScene("Main");
        var battle = SceneManager.LoadScene("Battle", LoadSceneMode.Additive);
        SceneManager.SetActiveScene(battle);
        new GameObject("Pawn").Add<Recorder>(log);
        log.Take();

        Assert.True(SceneManager.UnloadScene("Battle"));

        Assert.Equal(["Pawn:OnDisable", "Pawn:OnDestroy"], log.Take());
        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        Assert.False(SceneManager.SetActiveScene(battle));
    }

    [Fact]
    public void The_last_scene_and_unloaded_scenes_cannot_be_unloaded()
    {
        var main = SceneManager.LoadScene("Main");
        using var capture = EngineLog.Capture();

        Assert.False(SceneManager.UnloadScene(main));
        Assert.False(SceneManager.UnloadScene("Battle"));
        Assert.True(main.isLoaded);
        Assert.True(capture.Contains(LogLevel.Warning, "only loaded scene"));
    }

    [Fact]
    public void An_unknown_scene_name_fails_with_the_registered_names()
    {
        var error = Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("Lobby"));
        Assert.Contains("\"Lobby\" is not registered", error.Message);
        Assert.Contains("Battle, Login, Main", error.Message);
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Lobby"));
    }

    [Fact]
    public void A_routine_load_finishes_in_the_next_frame_and_resumes_the_waiting_routine()
    {
        var trace = new List<string>();
        IEnumerator LoadMain()
        {
            var operation = SceneManager.LoadSceneAsync("Main");
            trace.Add($"progress {operation.progress} done {operation.isDone}");
            yield return operation;
            trace.Add($"loaded {SceneManager.GetActiveScene().name} at frame {Time.frameCount}, progress {operation.progress}");
        }

        var loader = new GameObject("Loader");
        GameObject.DontDestroyOnLoad(loader);
        loader.AddComponent<Recorder>().StartCoroutine(LoadMain());
        Assert.Equal(SceneSystem.InitialSceneName, SceneManager.GetActiveScene().name);
        Host.RunFrames(3);

        Assert.Equal(["progress 0 done False", "loaded Main at frame 1, progress 1"], trace);
    }
}
