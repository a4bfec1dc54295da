/*
 * Fixes the generic listener to int and inherits all its change handling unaltered.
 */
namespace PersistentSO;

public class PersistentIntVariableListener : PersistentVariableListener<int>;
