/*
 * Closes the listener over whole lists: it hears an assigned list, not edits inside one.
 */
namespace PersistentSO;

public class PersistentListVariableListener<T> : PersistentVariableListener<List<T>>;
