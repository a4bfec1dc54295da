using System.Numerics;
using Halvern.Engine;

namespace Halvern.Layout;

/// <summary>
/// Base of the layouts that set the local positions of the active children of their object (or of an explicit
/// list), and lay out again each frame the number of active items changed when <see cref="autoUpdate"/> is set.
/// </summary>
public abstract class TransformAutoLayout : Component
{
    public bool updateInEditor = true;
    public bool autoUpdate;
    public bool useList;
    public List<Transform> items = [];
    public int previousChildCount = -1;

    private readonly List<Transform> active = [];

    /// <summary>The list's objects, or the direct children in order, keeping those active in the hierarchy. The
    /// list returned is reused by the next call.</summary>
    public List<Transform> GetActiveItems()
    {
        active.Clear();
        if (useList)
        {
            foreach (var item in items)
            {
                if (item is not null && item.GameObject.IsAlive && item.GameObject.ActiveInHierarchy) active.Add(item);
            }
        }
        else
        {
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var child = t.GetChild(i);
                if (child.GameObject.ActiveInHierarchy) active.Add(child);
            }
        }
        return active;
    }

    protected override void OnUpdate()
    {
        if (!autoUpdate) return;
        var list = GetActiveItems();
        if (list.Count == previousChildCount) return;
        Place(list);
        previousChildCount = list.Count;
    }

    /// <summary>Lays the active items out now.</summary>
    public void UpdateLayout() => Place(GetActiveItems());

    private void Place(List<Transform> list)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            if (!TryGetPosition(i, n, out var p)) return;
            list[i].LocalPosition = p;
        }
    }

    /// <summary>The local position of item <paramref name="index"/> among <paramref name="count"/>; false when the
    /// layout has no arrangement.</summary>
    public abstract bool TryGetPosition(int index, int count, out Vector3 position);
}
