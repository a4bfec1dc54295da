using Halvern.Engine;

namespace Halvern.Relays;

/// <summary>
/// Spreads destruction over frames: objects raised on <see cref="destroyGameObjectEvent"/> are queued, and every
/// (<see cref="tickPerFrame"/> + 1)-th frame up to <see cref="destroyPerTick"/> of them are destroyed, oldest first.
/// </summary>
public class GameObjectDestroyer : Component
{
    public SharedEvent<GameObject>? destroyGameObjectEvent;
    public int tickPerFrame = 1;
    public int destroyPerTick = 1;
    public int tick;
    public Queue<GameObject> destroyQueue = null!;

    public int Queued => destroyQueue?.Count ?? 0;

    protected override void OnCreated() => destroyQueue = new Queue<GameObject>(100);

    protected override void OnEnabled() => destroyGameObjectEvent?.AddListener(Enqueue);

    protected override void OnDisabled() => destroyGameObjectEvent?.RemoveListener(Enqueue);

    private void Enqueue(GameObject obj) => destroyQueue.Enqueue(obj);

    protected override void OnUpdate()
    {
        if (tick != tickPerFrame)
        {
            tick++;
            return;
        }
        if (destroyQueue.Count == 0) return;
        tick = 0;
        for (int i = 0; i < destroyPerTick && destroyQueue.Count > 0; i++)
        {
            var obj = destroyQueue.Dequeue();
            if (obj.IsAlive) World.Destroy(obj);
        }
    }
}
