namespace Halvern.Inkrush;

/// <summary>The sheet texts in the order new sheets take them.</summary>
public class PaperTextDataRandomizedList : RandomizedList<PaperTextData>
{
}
