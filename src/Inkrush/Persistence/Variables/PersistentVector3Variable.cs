/*
 * Stores a Vector3 through the inherited load and save; unauthored, it starts at (0, 0, 0).
 */
using System.Numerics;

namespace PersistentSO;

public class PersistentVector3Variable : PersistentVariable<Vector3>;
