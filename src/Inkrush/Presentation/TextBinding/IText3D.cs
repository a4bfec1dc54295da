namespace Halvern.TextBinding;

/// <summary>A text made of separate character objects: the binder sets its text, then asks it to rebuild.</summary>
public interface IText3D
{
    string Text { get; set; }

    void Refresh();
}
