
/*
 * Lets the merge controller reach the Mergeable behind an item.
 */
namespace Halvern.Mergeables;

public interface IMergeableUser
{
    Mergeable Mergeable { get; }
}
