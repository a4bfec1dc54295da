using Halvern.Engine;

namespace HalvernCore;

/// <summary>
/// A scene's connections from asset events (hubs, channels, shared variables) to its components, held by a
/// component of that scene: connected while it is enabled, cut when it is disabled or destroyed. Assets outlive
/// the level, so a connection made straight onto them would keep calling the components of an unloaded level.
/// </summary>
public sealed class SceneWiring : Component
{
    private readonly List<(Action Connect, Action Disconnect)> links = [];
    private bool connected;

    public int Count => links.Count;

    public void Listen(SceneEvent source, Action callback) => Add(() => source.AddListener(callback), () => source.RemoveListener(callback));

    public void Listen<T>(SceneEvent<T> source, Action<T> callback) => Add(() => source.AddListener(callback), () => source.RemoveListener(callback));

    public void Listen<T1, T2>(SceneEvent<T1, T2> source, Action<T1, T2> callback) => Add(() => source.AddListener(callback), () => source.RemoveListener(callback));

    /// <summary>A connection of any other kind; connected at once if the wiring is live.</summary>
    public void Add(Action connect, Action disconnect)
    {
        links.Add((connect, disconnect));
        if (connected) connect();
    }

    protected override void OnEnabled()
    {
        connected = true;
        foreach (var link in links) link.Connect();
    }

    protected override void OnDisabled()
    {
        connected = false;
        foreach (var link in links) link.Disconnect();
    }
}
