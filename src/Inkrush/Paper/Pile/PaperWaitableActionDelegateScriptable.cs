using Halvern.Engine;
using Halvern.Routines;

namespace Halvern.Inkrush;

/// <summary>
/// The stack's hand-over of a finished sheet, as a routine: (sheet, immediately) → routine. The stack fills it when
/// it is created; the roll and the level load start the routine and wait for it.
/// </summary>
public class PaperWaitableActionDelegateScriptable : Asset, IWaitableActionDelegate<PaperController, bool>
{
    public WaitableAction<PaperController, bool>? WaitableAction { get; set; }
}
