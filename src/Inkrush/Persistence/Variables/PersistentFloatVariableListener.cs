/*
 * Fixes the generic listener to float; unlike the bool listener, it adds no events.
 */
namespace PersistentSO;

public class PersistentFloatVariableListener : PersistentVariableListener<float>;
