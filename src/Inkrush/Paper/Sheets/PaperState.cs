namespace Halvern.Inkrush;

/// <summary>Where a sheet is in its life.</summary>
public enum PaperState
{
    /// <summary>In the typewriter being typed, or waiting behind it on the roll.</summary>
    CurrentPaper = 0,

    /// <summary>Finished: on its way to the stack or lying in it.</summary>
    Completed = 1,
}
