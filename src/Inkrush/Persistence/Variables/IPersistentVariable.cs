/*
 * Lets a caller reset a persistent variable without knowing its value type.
 */
namespace PersistentSO;

public interface IPersistentVariable
{
    void Reset();
}
