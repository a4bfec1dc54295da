namespace Halvern.TextBinding;

/// <summary>Where a binder writes its text.</summary>
public enum TextDataBinderRendererType
{
    /// <summary>A text mesh (a screen text of the interface).</summary>
    TextMesh = 0,

    /// <summary>A text made of separate character objects.</summary>
    Text3D = 1,
}
