namespace Halvern.TextBinding;

/// <summary>What one binding reads. The "instance" kinds read an object's own copy of a shared variable.</summary>
public enum TextDataBinderBindingType
{
    PlainText = 0,
    StringVariable = 1,
    IntVariable = 2,
    FloatVariable = 3,
    StringVariableInstance = 4,
    IntVariableInstance = 5,
    FloatVariableInstance = 6,
}
