using System.Numerics;

namespace Halvern.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, in the world's left-handed space
/// (x right, y up, z forward). Euler angles are degrees applied z, then x, then y.
/// World values are cached and recomputed lazily after any change up the chain.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool dirty;
    private int matrixVersion;

    // Set once the interface layout has walked this transform (or an ancestor of a canvas): only then can moving
    // it change a laid-out rectangle. A transform that joins the interface later gets there by a counted change.
    internal bool inInterface;
    internal bool interfaceMoveNoted;
    // On the way up from a canvas: moving it moves the whole canvas.
    internal bool aboveCanvas;

    internal Transform(GameObject owner) => GameObject = owner;

    /// <summary>Changes whenever <see cref="LocalToWorldMatrix"/> is worked out again, so a reader can keep what it derived from it.</summary>
    internal int MatrixVersion
    {
        get
        {
            Refresh();
            return matrixVersion;
        }
    }

    public GameObject GameObject { get; }

    public string Name => GameObject.Name;

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; if (inInterface) GameObject.World.NoteInterfaceMove(this); if (!dirty) MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); if (inInterface) GameObject.World.NoteInterfaceMove(this); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; if (inInterface) GameObject.World.NoteInterfaceMove(this); if (!dirty) MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Halvern.Engine.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Halvern.Engine.EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Halvern.Engine.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Halvern.Engine.EulerAngles.ToQuaternion(value);
    }

    /// <summary>The world scale, exact without rotation and an approximation under skewing parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Row-vector matrix (System.Numerics convention): world = local point × this.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inverse);
            return inverse;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates and scales a vector into world space (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocalMatrix);

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Halvern.Engine.EulerAngles.ToQuaternion(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var forward = target - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(Vector3.Normalize(forward), worldUp);
    }

    /// <summary>The rotation whose forward (+z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitX, f).LengthSquared() > 1e-12f ? Vector3.Cross(Vector3.UnitX, f) : Vector3.UnitZ;
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: a root of its current scene), as the last child.
    /// With <paramref name="keepWorld"/> the world position, rotation and scale are kept, else the local values.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");
        }

        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorld)
        {
            worldPosition = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var world = GameObject.World;
        var oldScene = Parent is null ? GameObject.scene : null;
        if (Parent is not null)
        {
            UpdateLists.Leave(GameObject);
            Parent.children.Remove(this);
            Parent.GameObject.MarkRunnableDirty();
        }
        else
        {
            world.Scenes.ReleaseRoot(GameObject);
        }

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            parent.GameObject.MarkRunnableDirty();
            GameObject.scene = null;
        }
        else
        {
            world.Scenes.AdoptRoot(GameObject, oldScene);
        }

        if (keepWorld)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            MarkDirty();
            localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        }
        MarkDirty();
        if (inInterface) world.interfaceChanges++;
        world.Lifecycle.Refresh(GameObject);
    }

    public int GetSiblingIndex() => Parent is null ? GameObject.scene?.IndexOfRoot(GameObject) ?? 0 : Parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (inInterface) GameObject.World.interfaceChanges++;
        if (Parent is null)
        {
            GameObject.scene?.MoveRoot(GameObject, index);
            return;
        }
        UpdateLists.Leave(GameObject);
        Parent.children.Remove(this);
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Parent.GameObject.MarkRunnableDirty();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first direct child with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (t == other) return true;
        }
        return false;
    }

    internal void RemoveChildForDestroy(Transform child)
    {
        UpdateLists.Leave(child.GameObject);
        children.Remove(child);
        GameObject.MarkRunnableDirty();
    }

    private void MarkDirty()
    {
        if (dirty) return;
        dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        matrixVersion++;
        dirty = false;
    }

    public override string ToString() => Name;
}
