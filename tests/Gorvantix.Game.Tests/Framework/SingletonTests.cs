/*
 * Tests the ways a manager can be the one instance of its type: stored only, registered or found
 * by search, and single across scene loads. The two small managers below each wrap a static
 * ManagerSingleton and register in Awake; GameManager and GameController are tested beside them.
 * The constructor adds two scenes to the catalogue, and the tests load one, or one after the
 * other, and ask which instance answers.
 */
using Gorvantix.Engine.Core;
using QV;

namespace Gorvantix.Game.Tests.Framework;

internal sealed class StoredOnlyManager : Behaviour
{
    /// <summary>
    /// The holder is static and so outlives scenes, which is why an instance that has been
    /// destroyed must read as null.
    /// </summary>
    private static readonly ManagerSingleton<StoredOnlyManager> _Instance = new();
    public static StoredOnlyManager? Instance => _Instance.Stored;
    protected override void Awake() => _Instance.Register(this);
}

internal sealed class PersistentManager : Behaviour
{
    private static readonly ManagerSingleton<PersistentManager> _Instance = new();
    public static PersistentManager? Instance => _Instance.Find();
    public int Value;
    /// <summary>
    /// The first instance to wake is kept through scene loads, and a later one destroys its own
    /// object.
    /// </summary>
    protected override void Awake() => _Instance.RegisterSingle(this, keepAcrossSceneLoads: true);
}

public sealed class SingletonTests : HeadlessTest
{
    public SingletonTests()
    {
        // Adding a scene stores its recipe without building anything. The objects appear when a
        // test loads it by name.
        Host.Loop.Catalog.Add("One", new CodeSceneSource(_ =>
        {
            new SceneObject("GM one").AddComponent<GameManager>();
            new SceneObject("Stored one").AddComponent<StoredOnlyManager>();
            // Value marks the scene an instance came from, so a survivor can be told from its
            // replacement.
            new SceneObject("Persistent one").AddComponent<PersistentManager>().Value = 1;
        }));
        Host.Loop.Catalog.Add("Two", new CodeSceneSource(_ =>
        {
            new SceneObject("GM two").AddComponent<GameManager>();
            // Created after the other manager, so it must lose the registration; the order of
            // these two lines decides which one the tests expect.
            new SceneObject("GM extra").AddComponent<GameManager>();
            new SceneObject("Persistent two").AddComponent<PersistentManager>().Value = 2;
        }));
    }

    [Fact]
    public void Register_or_find_follows_scene_changes_to_the_new_scenes_first_instance()
    {
        Host.Loop.LoadSceneNow("One");
        Assert.Equal("GM one", GameManager.Instance!.Name);
        SceneManager.LoadScene("Two");
        // SceneManager.LoadScene takes effect during a frame, unlike LoadSceneNow, so the new
        // scene is there after this step.
        Host.Step();
        Assert.Equal("GM two", GameManager.Instance!.Name);
    }

    [Fact]
    public void With_two_game_managers_the_registered_one_takes_every_subscription()
    {
        Host.Loop.LoadSceneNow("Two");
        var registered = GameManager.Instance!;
        var extra = SceneObject.Find("GM extra")!.GetComponent<GameManager>()!;
        Assert.NotSame(registered, extra);
        // A surplus game manager stays alive and merely goes unused, whereas a surplus
        // GameController removes itself.
        Assert.True(extra.IsAlive);

        var ticker = new SceneObject("T").AddComponent<Ticker>();
        Assert.NotNull(registered.m_TickUpdate);
        Assert.Null(extra.m_TickUpdate);
        Host.Step(2);
        // Two frames give two entries; a ticker subscribed to both managers would have written
        // four.
        Assert.Equal(["T", "T"], ticker.Journal);
    }

    [Fact]
    public void Stored_only_does_not_search_and_forgets_a_destroyed_instance()
    {
        Host.Loop.LoadSceneNow("One");
        var second = new SceneObject("Stored two").AddComponent<StoredOnlyManager>();
        Assert.Equal("Stored one", StoredOnlyManager.Instance!.Name);

        SceneObject.Destroy(SceneObject.Find("Stored one"));
        // Destroy is deferred, so a frame has to pass before the instance counts as gone.
        Host.Step();
        // A register-or-find read would now find the second; a stored-only read does not look.
        Assert.True(second.IsAlive);
        Assert.Null(StoredOnlyManager.Instance);
    }

    [Fact]
    public void Persistent_single_survives_loads_and_a_later_copy_destroys_its_own_object()
    {
        Host.Loop.LoadSceneNow("One");
        var first = PersistentManager.Instance!;
        SceneManager.LoadScene("Two");
        // Two frames leave time for the deferred load and then for the later copy to be removed.
        Host.Step(2);
        Assert.True(first.IsAlive);
        Assert.Same(first, PersistentManager.Instance);
        Assert.Equal(1, PersistentManager.Instance!.Value);
        // The copy from the second scene must take its whole object with it, not just its
        // component.
        Assert.Null(SceneObject.Find("Persistent two"));
        Assert.Single(SceneObject.FindAll<PersistentManager>());
    }

    [Fact]
    public void The_first_game_controller_stays_registered_and_later_ones_remove_themselves()
    {
        var first = new SceneObject("first").AddComponent<GameController>();
        var second = new SceneObject("second").AddComponent<GameController>();
        Host.Step();
        Assert.Same(first, GameController.instance);
        Assert.False(second.SceneObject.IsAlive);
    }
}
