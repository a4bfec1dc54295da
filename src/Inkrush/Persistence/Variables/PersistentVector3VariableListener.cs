/*
 * Gives Vector3 variables a concrete listener component; its behaviour is all inherited.
 */
using System.Numerics;

namespace PersistentSO;

public class PersistentVector3VariableListener : PersistentVariableListener<Vector3>;
