using System.Runtime.InteropServices;

namespace Halvern.Engine;

/// <summary>
/// Each scene's components that run each update and each fixed update, in update order: hierarchy order, depth
/// first, an object's components in the order they were added.
/// <para>The lists are patched, never rebuilt. Every object counts the entries its own components and its whole
/// subtree hold, so a subtree's span starts where the counts before it add up to. A change marks the object and
/// its ancestors (<see cref="GameObject.MarkRunnableDirty"/>); the next walk redoes the changed object's own
/// entries, walks the children of the marked ones and steps over every unmarked subtree by its count. A subtree
/// that leaves its place (moved, reordered, destroyed) gives up its span at once, while the counts still describe
/// the lists.</para>
/// </summary>
internal static class UpdateLists
{
    // Room made at the start for a whole game's updating components: a list that grows later does so in the
    // middle of play, the first time more letters or effects are out at once than ever before.
    public const int UpdateRoom = 1024;
    public const int FixedRoom = 256;

    /// <summary>Brings a scene's lists up to date with its hierarchy.</summary>
    public static void Sync(Scene scene, Lifecycle lifecycle)
    {
        if (!scene.runnableDirty) return;
        int u = 0, f = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) SyncChild(scene, roots[i], ref u, ref f, lifecycle);
        scene.runnableDirty = false;
    }

    /// <summary>Takes an object's subtree out of its scene's lists before it leaves its place among its siblings
    /// (or the scene's roots); it is collected again wherever it lands.</summary>
    public static void Leave(GameObject obj)
    {
        obj.World.runnableVersion++;
        int countU = obj.updateCount, countF = obj.fixedCount;
        if (countU == 0 && countF == 0) return;
        int u = 0, f = 0;
        var t = obj.Transform;
        for (var p = t.Parent; p is not null; t = p, p = p.Parent)
        {
            var parent = p.GameObject;
            u += parent.ownUpdateCount;
            f += parent.ownFixedCount;
            for (int i = 0; p.GetChild(i) != t; i++)
            {
                var sibling = p.GetChild(i).GameObject;
                u += sibling.updateCount;
                f += sibling.fixedCount;
            }
        }
        var root = t.GameObject;
        if (root.scene is { } scene)
        {
            var roots = scene.Roots;
            for (int i = 0; roots[i] != root; i++)
            {
                u += roots[i].updateCount;
                f += roots[i].fixedCount;
            }
            Splice(scene.runsUpdate, u, countU, 0);
            Splice(scene.runsFixed, f, countF, 0);
        }
        for (var a = obj.Transform.Parent; a is not null; a = a.Parent)
        {
            a.GameObject.updateCount -= countU;
            a.GameObject.fixedCount -= countF;
        }
        Forget(obj);
    }

    private static void SyncChild(Scene scene, GameObject obj, ref int u, ref int f, Lifecycle lifecycle)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            // Out of the lists while inactive; its span, if it had one, sits at the current place.
            if (obj.updateCount == 0 && obj.fixedCount == 0) return;
            Splice(scene.runsUpdate, u, obj.updateCount, 0);
            Splice(scene.runsFixed, f, obj.fixedCount, 0);
            Forget(obj);
            return;
        }
        if (!obj.runnableDirty)
        {
            u += obj.updateCount;
            f += obj.fixedCount;
            return;
        }
        int startU = u, startF = f;
        if (obj.ownDirty)
        {
            int ownU = CountOwn(obj, fixedStep: false, lifecycle);
            int ownF = CountOwn(obj, fixedStep: true, lifecycle);
            WriteOwn(Splice(scene.runsUpdate, u, obj.ownUpdateCount, ownU), obj, fixedStep: false, lifecycle);
            WriteOwn(Splice(scene.runsFixed, f, obj.ownFixedCount, ownF), obj, fixedStep: true, lifecycle);
            obj.ownUpdateCount = ownU;
            obj.ownFixedCount = ownF;
            obj.ownDirty = false;
        }
        u += obj.ownUpdateCount;
        f += obj.ownFixedCount;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SyncChild(scene, t.GetChild(i).GameObject, ref u, ref f, lifecycle);
        obj.updateCount = u - startU;
        obj.fixedCount = f - startF;
        obj.runnableDirty = false;
    }

    /// <summary>Zeroes the counts of a subtree whose span is gone, marking what had entries so it is collected again.</summary>
    private static void Forget(GameObject obj)
    {
        if (obj.updateCount == 0 && obj.fixedCount == 0) return;
        obj.updateCount = obj.fixedCount = obj.ownUpdateCount = obj.ownFixedCount = 0;
        obj.runnableDirty = obj.ownDirty = true;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Forget(t.GetChild(i).GameObject);
    }

    private static int CountOwn(GameObject obj, bool fixedStep, Lifecycle lifecycle)
    {
        int n = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled && lifecycle.Overrides(components[i], fixedStep)) n++;
        }
        return n;
    }

    private static void WriteOwn(Span<Component> into, GameObject obj, bool fixedStep, Lifecycle lifecycle)
    {
        int n = 0;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].Enabled && lifecycle.Overrides(components[i], fixedStep)) into[n++] = components[i];
        }
    }

    /// <summary>Replaces <paramref name="oldCount"/> entries at <paramref name="at"/> by room for
    /// <paramref name="newCount"/>, moving the tail once; returns the room.</summary>
    private static Span<Component> Splice(List<Component> list, int at, int oldCount, int newCount)
    {
        if (oldCount != newCount)
        {
            int count = list.Count;
            int tail = count - at - oldCount;
            if (newCount > oldCount) CollectionsMarshal.SetCount(list, count + newCount - oldCount);
            var all = CollectionsMarshal.AsSpan(list);
            all.Slice(at + oldCount, tail).CopyTo(all.Slice(at + newCount));
            if (newCount < oldCount) CollectionsMarshal.SetCount(list, count + newCount - oldCount);
        }
        return CollectionsMarshal.AsSpan(list).Slice(at, newCount);
    }
}
