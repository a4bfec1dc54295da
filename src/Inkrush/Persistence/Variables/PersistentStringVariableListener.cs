/*
 * Binds the listener to text; once subscribed, it also hears the variable's SetText.
 */
namespace PersistentSO;

public class PersistentStringVariableListener : PersistentVariableListener<string>;
