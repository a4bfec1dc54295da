/*
 * Shows the shadow model from grab to drop and swaps its shared material as drop targets are
 * selected and unselected in between.
 */
using Halvern.Draggables;
using Halvern.Engine;

namespace Halvern.Inkrush;

/// <summary>Shows a shadow under a dragged key, lit up while it is over a target that takes it.</summary>
public class KeyShadowController : Component
{
    public GameObject? modelParent;
    public Material? selectedMaterial;
    public Material? unselectedMaterial;
    public MeshRenderer? shadowModelRenderer;

    protected override void OnCreated()
    {
        // An assigned renderer is kept; otherwise the search includes inactive children, so a
        // model that starts hidden is still found.
        shadowModelRenderer ??= modelParent?.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        modelParent?.SetActive(false);
    }

    public void OnKeyGrabbed()
    {
        modelParent?.SetActive(true);
        // Dropping only hides the model, so the lit material of the last drag must be replaced
        // here.
        SetMaterial(unselectedMaterial);
    }

    public void OnKeyDropTargetSelected(DropTarget dropTarget) => SetMaterial(selectedMaterial);

    public void OnKeyDropTargetUnselected(DropTarget dropTarget) => SetMaterial(unselectedMaterial);

    public void OnKeyDropped(DropTarget? dropTarget) => modelParent?.SetActive(false);

    private void SetMaterial(Material? material)
    {
        // A null material leaves the current one showing.
        if (shadowModelRenderer is not null && material is not null) shadowModelRenderer.SharedMaterial = material;
    }
}
