/*
 * Fixes the generic persistent variable to float; PersistentFloatCallbackDelegate reads its stored
 * and initial values.
 */
namespace PersistentSO;

public class PersistentFloatVariable : PersistentVariable<float>;
