namespace PersistentSO;

/// <summary>
/// A persistent list. Each operation reads the list (a fresh one from the store), changes it and assigns it back:
/// one store write and one <see cref="PersistentVariable{T}.OnChanged"/> per operation, per element for
/// <see cref="AddRange"/>.
/// </summary>
public class PersistentListVariable<T> : PersistentVariable<List<T>>
{
    public PersistentListVariable()
    {
        initialValue = [];
        value = [];
    }

    public void Add(T element)
    {
        var list = Editable();
        list.Add(element);
        Value = list;
    }

    public void AddRange(IEnumerable<T> elements)
    {
        ArgumentNullException.ThrowIfNull(elements);
        foreach (var element in elements) Add(element);
    }

    /// <summary>Replaces the first element the predicate holds for, or appends when there is none.</summary>
    public void AddOrChange(T element, Predicate<T> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        var list = Editable();
        int index = list.FindIndex(predicate);
        if (index < 0) list.Add(element);
        else list[index] = element;
        Value = list;
    }

    /// <summary>Removes the first equal element, if any; assigns either way.</summary>
    public void Remove(T element)
    {
        var list = Editable();
        list.Remove(element);
        Value = list;
    }

    /// <summary>Writes a copy of the initial elements, so the live list never shares storage with them.</summary>
    public override void Reset() => Value = initialValue is null ? [] : [.. initialValue];

    /// <summary>
    /// The stored list to change. An empty or unreadable file gives the initial list itself, which must not be
    /// changed in place, so that case gets a copy.
    /// </summary>
    private List<T> Editable()
    {
        var list = Value;
        if (list is null) return [];
        return ReferenceEquals(list, initialValue) ? [.. list] : list;
    }
}
