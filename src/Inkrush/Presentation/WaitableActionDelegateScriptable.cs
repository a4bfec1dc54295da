using Halvern.Engine;

namespace Halvern.Routines;

/// <summary>An asset that joins the object offering a waitable action (which sets it when it starts) to those that
/// wait on it.</summary>
public class WaitableActionDelegateScriptable : Asset, IWaitableActionDelegate
{
    public WaitableAction? WaitableAction { get; set; }
}
