using Halvern.Engine;

namespace PersistentSO;

/// <summary>
/// An asset holding one value that survives restarts. Every read of <see cref="Value"/> loads it from the world's
/// store and every assignment writes it there before <see cref="OnChanged"/> is raised; the asset keeps nothing
/// of its own but its authored fields.
/// <para>Store failures do not stop the game: a read that fails logs the error once (until a read succeeds again)
/// and gives <see cref="initialValue"/>; a write that fails is logged once, held by the store and retried, and the
/// assignment still completes.</para>
/// <para>The guid is authored: when the catalogue creates the asset without one, it is derived from the asset's
/// unique name (<see cref="PersistentGuids.FromName"/>), and a second variable with the same guid fails there.</para>
/// </summary>
public abstract class PersistentVariable<T> : Asset, IPersistentVariable
{
    /// <summary>Identity of the variable; its hexadecimal text is the store key.</summary>
    public Guid guid;
    public bool guidInitialized;
    /// <summary>The value when the store holds nothing yet, and what <see cref="Reset"/> writes.</summary>
    public T initialValue = default!;
    /// <summary>The value last read or written: a mirror for inspection, never consulted on a read.</summary>
    public T value = default!;
    /// <summary>Raised after every assignment of <see cref="Value"/>, also when the value did not change.</summary>
    public readonly SceneEvent<T> OnChanged = new();

    private PersistentStore? store;
    private string? saveKey;
    private Guid saveKeyGuid;
    private bool readFailureLogged;
    private bool writeFailureLogged;

    public Guid Guid
    {
        get
        {
            if (!guidInitialized) UpdateGuid();
            return guid;
        }
    }

    /// <summary>The 32-character key under which the store keeps the value.</summary>
    public string SaveKey
    {
        get
        {
            var current = Guid;
            if (saveKey is null || current != saveKeyGuid)
            {
                saveKey = current.ToHexString();
                saveKeyGuid = current;
            }
            return saveKey;
        }
    }

    public T InitialValue => initialValue;

    public T Value
    {
        get
        {
            T loaded;
            try
            {
                loaded = Store.Load(SaveKey, initialValue);
            }
            catch (PersistentStoreException ex)
            {
                if (!readFailureLogged)
                {
                    readFailureLogged = true;
                    World.Log.Error($"Persistent variable '{Name}' reads its initial value: {ex.Message}");
                    World.Notices.Post($"Saved progress could not be read ({ex.Cause}); the game goes on from the start value. The file is in '{Store.SaveFolderPath}', copies of unreadable ones in '{Store.UnreadableFolderPath}'.");
                }
                return initialValue;
            }
            readFailureLogged = false;
            this.value = loaded;
            return loaded;
        }
        set
        {
            try
            {
                Store.Save(SaveKey, value);
                writeFailureLogged = false;
            }
            catch (PersistentStoreException ex)
            {
                WriteFailed(ex);
            }
            this.value = value;
            OnChanged.Invoke(value);
        }
    }

    private protected PersistentStore Store => store ??= PersistentStore.Of(World);

    private protected void WriteSucceeded() => writeFailureLogged = false;

    /// <summary>A failed write is logged and posted once until a write succeeds; the store holds the value.</summary>
    private protected void WriteFailed(PersistentStoreException ex)
    {
        if (writeFailureLogged) return;
        writeFailureLogged = true;
        World.Log.Error($"Persistent variable '{Name}' is not saved yet: {ex.Message}");
        World.Notices.Post($"Progress could not be saved in '{Store.SaveFolderPath}' ({ex.Cause}). The game keeps it and tries again.");
    }

    public static implicit operator T(PersistentVariable<T> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return variable.Value;
    }

    /// <summary>Writes <see cref="initialValue"/> (a store write and <see cref="OnChanged"/>).</summary>
    public virtual void Reset() => Value = initialValue;

    /// <summary>
    /// The authoring step: a variable created without a guid takes the one derived from its name. Once the guid
    /// is set this does nothing, so the running game always uses the authored guid.
    /// </summary>
    public void UpdateGuid()
    {
        if (guidInitialized || string.IsNullOrEmpty(Name)) return;
        guid = PersistentGuids.FromName(Name);
        guidInitialized = true;
    }

    protected override void OnCreated()
    {
        UpdateGuid();
        Store.RegisterVariable(this, Guid);
    }

    public override string ToString() => $"{Name} ({SaveKey})";
}
