namespace Halvern.Engine;

/// <summary>
/// Delivers scenes by address: a scene builder published under an address is loaded and unloaded through handles
/// that complete on a later frame. An address nobody published completes its handle as failed (a frame after the
/// request, like any other completion) and builds nothing. One per world: <c>SceneDelivery.Of(world)</c>.
/// </summary>
public sealed class SceneDelivery
{
    private readonly GameWorld world;
    private readonly HashSet<string> addresses = new(StringComparer.Ordinal);
    private readonly List<(SceneDeliveryHandle Handle, int Frame)> failing = [];
    private readonly List<SceneDeliveryHandle> failingNow = [];

    private SceneDelivery(GameWorld world)
    {
        this.world = world;
        world.AddSystem(FramePhase.Input, CompleteFailures);
    }

    public static SceneDelivery Of(GameWorld world) => world.Service(static w => new SceneDelivery(w));

    /// <summary>Publishes a scene builder under <paramref name="address"/>; the scene it makes carries the address as its name.</summary>
    public void Publish(string address, Action<Scene> build, int buildIndex = -1)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        if (!addresses.Add(address)) throw new InvalidOperationException($"Two scenes are published at the address '{address}'.");
        world.Scenes.Register(address, build, buildIndex);
    }

    public bool HasAddress(string address) => addresses.Contains(address);

    /// <summary>Loads the scene at <paramref name="address"/>. Higher priorities are not needed here: loads run side by side.</summary>
    public SceneDeliveryHandle LoadSceneAsync(string address, LoadSceneMode mode, bool activateOnLoad = true, int priority = 100)
    {
        _ = activateOnLoad;
        _ = priority;
        var handle = new SceneDeliveryHandle(address);
        if (!addresses.Contains(address))
        {
            world.Log.Error($"No scene is published at the address '{address}'.");
            handle.Fail($"No scene is published at the address '{address}'.");
            failing.Add((handle, world.Time.FrameCount));
            return handle;
        }
        handle.Track(world.Scenes.LoadSceneAsync(address, mode));
        return handle;
    }

    /// <summary>Unloads a scene this system delivered; the handle is released when it completes.</summary>
    public SceneDeliveryHandle UnloadSceneAsync(Scene scene, bool autoReleaseHandle = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _ = autoReleaseHandle;
        var handle = new SceneDeliveryHandle(scene.Name);
        var op = world.Scenes.UnloadSceneAsync(scene);
        if (op.IsDone)
        {
            handle.Fail($"The scene '{scene.Name}' is not loaded.");
            failing.Add((handle, world.Time.FrameCount));
        }
        else
        {
            handle.Track(op);
        }
        return handle;
    }

    private void CompleteFailures()
    {
        if (failing.Count == 0) return;
        int frame = world.Time.FrameCount;
        for (int i = 0; i < failing.Count; i++)
        {
            if (failing[i].Frame >= frame) continue;
            failingNow.Add(failing[i].Handle);
            failing.RemoveAt(i--);
        }
        foreach (var h in failingNow) h.Complete();
        failingNow.Clear();
    }
}
