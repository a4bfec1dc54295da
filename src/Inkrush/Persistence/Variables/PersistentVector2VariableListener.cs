/*
 * Gives Vector2 variables a concrete listener component; its behaviour is all inherited.
 */
using System.Numerics;

namespace PersistentSO;

public class PersistentVector2VariableListener : PersistentVariableListener<Vector2>;
