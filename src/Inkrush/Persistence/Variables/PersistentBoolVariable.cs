/*
 * Fixes the generic persistent variable to bool, adding no behaviour of its own.
 */
namespace PersistentSO;

public class PersistentBoolVariable : PersistentVariable<bool>;
